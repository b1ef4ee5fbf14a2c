using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>
/// Map coordinates (pixels, y down, rotation clockwise about an object's top-left corner) as world
/// coordinates (metres, y up, the map's bottom-left corner at the origin, rotation counter-clockwise
/// about the object's centre). One tile is one metre, so the tile width in pixels is the scale.
/// </summary>
internal readonly struct MapCoordinates(float pixelsPerMetre, float mapHeightPixels)
{
    public float PixelsPerMetre { get; } = pixelsPerMetre;

    /// <summary>A map position in pixels (y down) as world metres (y up, origin at the bottom-left).</summary>
    public Vector2 ToWorld(float x, float y) => new(x / PixelsPerMetre, (mapHeightPixels - y) / PixelsPerMetre);

    /// <summary>A polygon or polyline point relative to its object, turned with the object about its position.</summary>
    public Vector2 PointWorld(TiledObject o, Vector2 local)
    {
        Vector2 turned = RotateClockwiseYDown(local, o.Rotation);
        return ToWorld(o.X + turned.X, o.Y + turned.Y);
    }

    /// <summary>The editor turns a rectangle about its top-left corner; its centre follows.</summary>
    public Vector2 RectCenter(TiledObject o)
    {
        Vector2 half = RotateClockwiseYDown(new Vector2(o.Width * 0.5f, o.Height * 0.5f), o.Rotation);
        return ToWorld(o.X + half.X, o.Y + half.Y);
    }

    /// <summary>Where a point object stands, or a rectangle's centre.</summary>
    public Vector2 Position(TiledObject o) => o.IsPoint ? ToWorld(o.X, o.Y) : RectCenter(o);

    public Vector2 RectSize(TiledObject o) => new(o.Width / PixelsPerMetre, o.Height / PixelsPerMetre);

    /// <summary>An object's heading in the world: counter-clockwise, in (−180, 180].</summary>
    public static float WorldRotation(TiledObject o) => NormalizeAngle(-o.Rotation);

    /// <summary>Turns a y-down vector the way the map editor does: positive degrees look clockwise on screen.</summary>
    public static Vector2 RotateClockwiseYDown(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>An angle in (−180, 180].</summary>
    public static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }

        return a == 0f ? 0f : a;
    }
}
