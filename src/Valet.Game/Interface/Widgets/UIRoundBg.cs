using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// Tells the rounded-background shader its rectangle's size every frame, so the corners stay round
/// whatever size the layout gives the rectangle. The size is the rectangle's own, before its parents' scale.
/// </summary>
public sealed class UIRoundBg : UIEffectBase
{
    public const string WidthParam = "_BgWidth";
    public const string HeightParam = "_BgHeight";

    /// <summary>The object's own rectangle, found at set-up.</summary>
    public RectTransform? rectTransform;

    private Image? image;
    private Sprite? uvOf;

    public override string MaterialName => "ui-round-bg";

    protected override void SetUp()
    {
        rectTransform = Owner.Transform as RectTransform;
        image = GetComponent<Image>();
        base.SetUp();

        // The image writes the size again as it draws, after the layout: a rectangle the layout resized this
        // frame draws with its new corners at once.
        material?.TakesDrawnSize(WidthParam, HeightParam);
    }

    protected override void UpdateMaterialParams(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Rect r = rectTransform != null ? rectTransform.Rect : default;
        material.SetFloat(WidthParam, r.Width);
        material.SetFloat(HeightParam, r.Height);

        // A picture packed in an atlas covers only part of the texture; the shader measures within that part.
        Sprite? sprite = image?.Sprite;
        if (sprite != uvOf || !material.HasProperty("_UvMaxX"))
        {
            uvOf = sprite;
            Quad uv = sprite?.Uv ?? Quad.UnitUv;
            material.SetFloat("_UvMinX", MathF.Min(uv.TopLeft.X, uv.BottomRight.X));
            material.SetFloat("_UvMinY", MathF.Min(uv.TopLeft.Y, uv.BottomRight.Y));
            material.SetFloat("_UvMaxX", MathF.Max(uv.TopLeft.X, uv.BottomRight.X));
            material.SetFloat("_UvMaxY", MathF.Max(uv.TopLeft.Y, uv.BottomRight.Y));
        }
    }
}
