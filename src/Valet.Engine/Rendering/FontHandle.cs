namespace Valet.Engine.Rendering;

/// <summary>A font loaded by the graphics device at a base pixel size. <see cref="Id"/> 0 is "none".</summary>
public readonly record struct FontHandle(int Id, int BaseSize, bool IsSdf)
{
    public bool IsValid => Id != 0;
}
