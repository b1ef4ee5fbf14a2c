namespace Valet.Game.Progress;

/// <summary>
/// A record of what the game remembers between runs. Its public instance fields (and private ones marked
/// <see cref="StoredAttribute"/>) are what is saved; its constructor gives only the fields' own initial values.
/// </summary>
public abstract class BaseModel
{
    /// <summary>Fills the model with what a new player starts with; called when the save store holds no entry for it.</summary>
    public abstract void InitBeginData();
}
