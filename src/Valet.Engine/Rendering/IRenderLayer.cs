namespace Valet.Engine.Rendering;

/// <summary>Something the render system draws each frame: the world, a canvas, an overlay.</summary>
public interface IRenderLayer
{
    /// <summary>Lower draws first. See <see cref="RenderSystem"/> for the bands.</summary>
    int RenderOrder { get; }

    void Draw(IGraphicsDevice device);

    /// <summary>Work on the device before the frame begins (drawing into textures), not counted as the frame's.</summary>
    void Prepare(IGraphicsDevice device)
    {
    }
}
