using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// Writes one number of a transform or a colour, leaving the others as they are: what tweens and
/// animation clips both drive. Every call writes (so the transform is marked moved); a caller that
/// wants to skip unchanged values compares first.
/// </summary>
public static class PropertyWriter
{
    public static void SetPositionX(Transform t, float x)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.Position;
        t.Position = p with { X = x };
    }

    public static void SetPositionY(Transform t, float y)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.Position;
        t.Position = p with { Y = y };
    }

    public static void SetLocalPositionX(Transform t, float x)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.LocalPosition;
        t.LocalPosition = p with { X = x };
    }

    public static void SetLocalPositionY(Transform t, float y)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.LocalPosition;
        t.LocalPosition = p with { Y = y };
    }

    public static void SetLocalScaleX(Transform t, float x)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 s = t.LocalScale;
        t.LocalScale = s with { X = x };
    }

    public static void SetLocalScaleY(Transform t, float y)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 s = t.LocalScale;
        t.LocalScale = s with { Y = y };
    }

    /// <summary>Local scale x and y together; z stays.</summary>
    public static void SetLocalScaleXY(Transform t, float v)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 s = t.LocalScale;
        t.LocalScale = new Vector3(v, v, s.Z);
    }

    /// <summary>One channel of the target's colour: 0 red, 1 green, 2 blue, 3 alpha.</summary>
    public static void SetColorChannel(IColorTarget target, int channel, float v)
    {
        ArgumentNullException.ThrowIfNull(target);
        Color c = target.Color;
        target.Color = channel switch
        {
            0 => c with { R = v },
            1 => c with { G = v },
            2 => c with { B = v },
            _ => c with { A = v },
        };
    }

    /// <summary>Reads one channel of a colour: 0 red, 1 green, 2 blue, 3 alpha.</summary>
    public static float ColorChannel(Color c, int channel) => channel switch
    {
        0 => c.R,
        1 => c.G,
        2 => c.B,
        _ => c.A,
    };
}
