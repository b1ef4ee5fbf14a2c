namespace Valet.Engine.Rendering;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The picture once, at its own size.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced = 1,

    /// <summary>The picture repeated at its own size over <see cref="SpriteRenderer.Size"/>, cut at the far edges.</summary>
    Tiled = 2,
}
