namespace Valet.Engine.Physics;

/// <summary>The moment of a contact that a record describes.</summary>
public enum ContactKind
{
    Begin,
    Stay,
    End,
}
