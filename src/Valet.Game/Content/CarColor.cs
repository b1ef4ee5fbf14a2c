using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>A paint a car can come in: a name levels refer to and the body colour.</summary>
public sealed record CarColor(string Name, Color Body)
{
    /// <summary>The bright paints of cars the player drives.</summary>
    public static readonly IReadOnlyList<CarColor> Driven =
    [
        new("red", Palette.Hex("#F0413A")),
        new("orange", Palette.Hex("#FF8A1E")),
        new("yellow", Palette.Hex("#FFD02E")),
        new("green", Palette.Hex("#4CC748")),
        new("teal", Palette.Hex("#22C1B4")),
        new("blue", Palette.Hex("#3B8CF0")),
        new("purple", Palette.Hex("#9B5BE6")),
        new("white", Palette.Hex("#F3F3F0")),
    ];

    /// <summary>The muted paints of parked cars, which are obstacles and should sit back.</summary>
    public static readonly IReadOnlyList<CarColor> Parked =
    [
        new("silver", Palette.Hex("#A7ABB1")),
        new("slate", Palette.Hex("#6E7A8A")),
        new("sand", Palette.Hex("#B5A78E")),
    ];
}
