namespace Valet.Game.Saves;

/// <summary>Marks a private field that is saved with its model, as public fields are.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class StoredAttribute : Attribute
{
}
