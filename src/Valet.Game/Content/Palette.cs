using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>
/// Every colour the art uses, in one place, so the world and the interface read as one game:
/// warm greys underfoot, bright candy-coloured cars, soft shadows and clean paint.
/// </summary>
public static class Palette
{
    // Ground.
    public static readonly Color Asphalt = Hex("#5F5C5A");
    public static readonly Color AsphaltDark = Hex("#4B4846");
    public static readonly Color AsphaltLight = Hex("#77736E");
    public static readonly Color PaintWhite = Hex("#F4F1EA");
    public static readonly Color PaintYellow = Hex("#FFCC33");

    // Concrete and street furniture.
    public static readonly Color Concrete = Hex("#C9C3B8");
    public static readonly Color ConcreteLight = Hex("#E3DED5");
    public static readonly Color ConcreteDark = Hex("#9C968C");
    public static readonly Color ConeOrange = Hex("#FF7A1F");
    public static readonly Color ConeOrangeDark = Hex("#D9530B");
    public static readonly Color ConeBase = Hex("#3A3537");
    public static readonly Color BarrierRed = Hex("#E8423A");
    public static readonly Color BarrierWhite = Hex("#F7F5F0");
    public static readonly Color Soil = Hex("#5E4636");
    public static readonly Color Leaf = Hex("#5DBB46");
    public static readonly Color LeafDark = Hex("#3A8F34");
    public static readonly Color LeafLight = Hex("#93DB5E");

    // Cars.
    public static readonly Color Glass = Hex("#2E3E55");
    public static readonly Color GlassLight = Hex("#6F8FB0");
    public static readonly Color Tyre = Hex("#26252A");
    public static readonly Color TyreLight = Hex("#4A4950");
    public static readonly Color Rim = Hex("#B8BCC4");
    public static readonly Color Trim = Hex("#34343B");
    public static readonly Color HeadlightLens = Hex("#FFF6D6");
    public static readonly Color TailLightLens = Hex("#E0262E");
    public static readonly Color TrailerBody = Hex("#8F98A3");

    /// <summary>Suggested tints for the white light sprites.</summary>
    public static readonly Color LightStart = Hex("#FFC94D");
    public static readonly Color LightNormal = Hex("#FFF3CC");
    public static readonly Color LightReverse = Hex("#FFFFFF");
    public static readonly Color LightTail = Hex("#FF3B3B");

    // Shadows: one soft, slightly blue-black everywhere, so everything seems lit by the same sky.
    public static readonly Color Shadow = Hex("#141626").WithAlpha(0.38f);
    public static readonly Color ShadowSoft = Hex("#141626").WithAlpha(0.22f);

    // Effects.
    public static readonly Color SparkCore = Hex("#FFFBE0");
    public static readonly Color SparkGlow = Hex("#FFB627");

    // Interface.
    public static readonly Color PanelFace = Hex("#FFF9EE");
    public static readonly Color PanelFaceLow = Hex("#F3E9D6");
    public static readonly Color PanelEdge = Hex("#D8C6A6");
    public static readonly Color PanelOutline = Hex("#5A4632");
    public static readonly Color Ink = Hex("#3B2F2A");
    public static readonly Color ButtonGreen = Hex("#58C545");
    public static readonly Color ButtonGreenDark = Hex("#2F8F2A");
    public static readonly Color ButtonYellow = Hex("#FFC93A");
    public static readonly Color ButtonYellowDark = Hex("#D58A12");
    public static readonly Color ButtonBlue = Hex("#45A6F0");
    public static readonly Color ButtonBlueDark = Hex("#2766B8");
    public static readonly Color ButtonRed = Hex("#F2574A");
    public static readonly Color ButtonRedDark = Hex("#B02E2B");
    public static readonly Color ButtonGrey = Hex("#C4C1BC");
    public static readonly Color ButtonGreyDark = Hex("#8C8884");
    public static readonly Color Gold = Hex("#FFCE2E");
    public static readonly Color GoldLight = Hex("#FFE98A");
    public static readonly Color GoldDark = Hex("#E8961A");
    public static readonly Color GoldOutline = Hex("#8A4B12");
    public static readonly Color Socket = Hex("#8E8A86");
    public static readonly Color SocketDark = Hex("#5F5B58");
    public static readonly Color ControlDark = Hex("#2B2D3A");
    public static readonly Color ControlMid = Hex("#474A5C");
    public static readonly Color ControlLight = Hex("#6A6E85");

    /// <summary>Looks a colour up in "#RRGGBB" form; the palette's own entries never fail.</summary>
    public static Color Hex(string text) =>
        Color.TryParseHex(text, out Color c) ? c : throw new FormatException($"Bad colour '{text}'.");

    /// <summary>A colour moved towards white by <paramref name="t"/> (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    /// <summary>A colour moved towards a deep warm shade by <paramref name="t"/> (0..1), alpha kept.</summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, new Color(0.08f, 0.06f, 0.1f, c.A), t);

    /// <summary>A colour with its saturation scaled by <paramref name="k"/> (0 grey, 1 unchanged).</summary>
    public static Color Desaturate(Color c, float k)
    {
        float l = (c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f);
        return new Color(l + ((c.R - l) * k), l + ((c.G - l) * k), l + ((c.B - l) * k), c.A);
    }
}
