/*
 * Serves sprites by exact, case-sensitive name from a cache, building each missing one from the
 * kit's picture and a new texture on the current graphics device.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Content;

namespace Valet.Game.Screens;

/// <summary>The art kit's pictures as interface sprites, each uploaded once when first asked for.</summary>
internal sealed class ShowcaseSprites(ArtKit kit)
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Sprite this[string name]
    {
        get
        {
            if (sprites.TryGetValue(name, out Sprite? s))
            {
                return s;
            }

            ArtSprite a = kit[name];
            TextureHandle tex = Graphics.Device.CreateTexture(a.Image);
            var border = new Vector4(a.Slice.Left, a.Slice.Bottom, a.Slice.Right, a.Slice.Top);
            // At UiScale 2 an interface picture gets twice the pixels per unit, so extra pixels
            // add sharpness, not size.
            float ppu = a.IsWorld ? Image.ReferencePixelsPerUnit : Image.ReferencePixelsPerUnit * kit.UiScale;
            s = new Sprite(name, tex, ppu, null, border);
            sprites[name] = s;
            return s;
        }
    }
}
