using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.World.Level;

/// <summary>
/// Stretches a tiled ground renderer over everything the camera sees, so however wide the window the
/// ground runs on to its edges. The area moves in whole tiles, so the pattern stays put on the ground
/// while the view slides over it. While the world layer draws the lot from pictures, the ground covers
/// their whole area too, so it is the same in every picture however the view moves over it.
/// </summary>
public sealed class GroundCover : Component
{
    /// <summary>Ground kept beyond the view (metres), for the camera's glide between steps and its shakes.</summary>
    public const float Slack = 3f;

    private SpriteRenderer? ground;
    private Vector2 tileOrigin;

    protected override void OnCreate()
    {
        ground = GetComponent<SpriteRenderer>();
        if (ground != null)
        {
            tileOrigin = new Vector2(Transform.Position.X, Transform.Position.Y) - (ground.Size * 0.5f);
        }
    }

    protected override void OnLateUpdate() => Cover();

    /// <summary>Sizes the ground to the view and the pictures' area now.</summary>
    public void Cover()
    {
        if (ground?.Sprite is not { } sprite || Camera.Main is not { } cam)
        {
            return;
        }

        Vector2 tile = sprite.Size;
        if (tile.X <= 0f || tile.Y <= 0f)
        {
            return;
        }

        Bounds view = cam.VisibleWorldBounds;
        Vector2 want0 = view.Min - new Vector2(Slack);
        Vector2 want1 = view.Max + new Vector2(Slack);
        if (WorldRenderLayer.Current?.BakeArea is { } area)
        {
            want0 = Vector2.Min(want0, area.Min);
            want1 = Vector2.Max(want1, area.Max);
        }

        Vector2 min = Snap(want0, tile, floor: true);
        Vector2 max = Snap(want1, tile, floor: false);

        Vector2 size = max - min;
        Vector3 p = Transform.Position;
        Vector2 centre = (min + max) * 0.5f;
        if (ground.Size != size || p.X != centre.X || p.Y != centre.Y)
        {
            ground.Size = size;
            Transform.Position = new Vector3(centre, p.Z);
        }
    }

    private Vector2 Snap(Vector2 v, Vector2 tile, bool floor)
    {
        Vector2 k = (v - tileOrigin) / tile;
        k = floor ? new Vector2(MathF.Floor(k.X), MathF.Floor(k.Y)) : new Vector2(MathF.Ceiling(k.X), MathF.Ceiling(k.Y));
        return tileOrigin + (k * tile);
    }
}
