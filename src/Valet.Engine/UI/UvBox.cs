using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>A sprite's texture region as coordinates 0..1 (v grows downwards in the texture).</summary>
internal readonly record struct UvBox(float U0, float VTop, float U1, float VBottom)
{
    public static UvBox Of(Sprite? sprite)
    {
        if (sprite == null)
        {
            return new UvBox(0f, 0f, 1f, 1f);
        }

        float w = Math.Max(1, sprite.Texture.Width);
        float h = Math.Max(1, sprite.Texture.Height);
        Rect r = sprite.Region;
        return new UvBox(r.X / w, r.Y / h, r.XMax / w, r.YMax / h);
    }
}
