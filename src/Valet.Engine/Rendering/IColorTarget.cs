namespace Valet.Engine.Rendering;

/// <summary>Something drawn in a colour with alpha (a sprite, an image, a text); tweens fade it through this.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
