namespace Valet.Game.Content;

/// <summary>Scene indices; each equals the scene's position in the engine's scene list.</summary>
public enum SceneIdEnum
{
    Loading = 0,
    Menu = 1,
    Gameplay = 2,
}
