using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Interface;

namespace Valet.Game.World.Level;

/// <summary>
/// Has the world layer draw the lot's fixed parts from two pictures taken when the level is built: the ground
/// with its paint under the slots' marks, and the walls, obstacles and parked cars above them, whose band
/// the driven cars' shadows and wheels draw under as before. The pictures cover the lot and as much ground
/// around it as the view can show from anywhere over the lot; they are taken again when the window's scale
/// or the palette changes.
/// </summary>
public sealed class LotPicture : Component
{
    public static readonly BakeBand Ground = new(LevelBuilder.GroundOrder - 1, LevelBuilder.PaintOrder, Opaque: true);
    public static readonly BakeBand Props = new(LevelBuilder.ShadowOrder, LevelBuilder.PropOrder);

    private static readonly BakeBand[] Bands = [Ground, Props];

    /// <summary>The lot in world units.</summary>
    public Bounds lot;

    /// <summary>The ground that must cover the pictures' area.</summary>
    public GroundCover? cover;

    private WorldRenderLayer? layer;
    private bool highContrast;

    /// <summary>The area pictures are taken of for a view of this size: the lot, with room for the view to reach
    /// past its edges wherever over the lot it is centred.</summary>
    public static Bounds AreaFor(Bounds lot, Vector2 viewSize)
    {
        Vector2 reach = Vector2.Max(new Vector2(LevelBuilder.GroundMargin), (viewSize * 0.5f) + new Vector2(GroundCover.Slack));
        return new Bounds(lot.Center, lot.Size + (2f * reach));
    }

    protected override void OnEnable()
    {
        layer = WorldRenderLayer.Install();
        highContrast = InterfaceSettings.Current.HighContrast;
        Refresh();
    }

    protected override void OnLateUpdate()
    {
        bool contrast = InterfaceSettings.Current.HighContrast;
        if (contrast != highContrast)
        {
            highContrast = contrast;
            layer?.RequestBake();
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (layer != null && layer.BakeArea is not null)
        {
            layer.StopBaking();
        }

        layer = null;
    }

    private void Refresh()
    {
        if (layer == null || Camera.Main is not { } cam)
        {
            return;
        }

        // Rounded up to whole metres, so the small changes of a refit don't take the pictures again.
        Bounds area = AreaFor(lot, cam.VisibleWorldBounds.Size);
        Vector2 size = new(MathF.Ceiling(area.Size.X), MathF.Ceiling(area.Size.Y));
        area = new Bounds(area.Center, size);
        if (layer.BakeArea != area)
        {
            layer.Bake(area, Bands);
            cover?.Cover();
        }
    }
}
