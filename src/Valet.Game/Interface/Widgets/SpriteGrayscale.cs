using Valet.Engine.Rendering;

namespace Valet.Game.Interface.Widgets;

/// <summary>Draws a world sprite in grey: <see cref="grayscale"/> 0 shows its own colours, 1 shows it fully grey.</summary>
public class SpriteGrayscale : UIEffectBase
{
    /// <summary>The shader parameter that takes <see cref="grayscale"/>.</summary>
    public const string GrayscaleParam = "_Grayscale";

    /// <summary>How grey the object is drawn; whoever wants it grey writes it, the next frame shows it.</summary>
    public float grayscale;

    public override string MaterialName => "sprite-grayscale";

    protected override void UpdateMaterialParams(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        // Not grey at all is plain drawing: the image then stays in the batch of its neighbours.
        material.PlainWhen(GrayscaleParam, 0f);
        material.SetFloat(GrayscaleParam, grayscale);
    }
}
