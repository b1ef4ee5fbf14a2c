namespace Valet.Engine.Rendering;

/// <summary>A compiled shader owned by the graphics device. <see cref="Id"/> 0 is "none" (the default shader).</summary>
public readonly record struct ShaderHandle(int Id, string Name)
{
    public bool IsValid => Id != 0;
}
