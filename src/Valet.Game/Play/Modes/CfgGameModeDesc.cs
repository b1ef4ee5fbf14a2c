using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>The mode chooser's cards: what each mode is about and how many classic stars open it.</summary>
public sealed class CfgGameModeDesc
{
    public List<ModeDesc> descs = [];

    // The numbers in the bubbles are a deep orange: yellow all but vanishes on the bubbles' cream.

    /// <summary>The bubbles hang below the information buttons (at the cards' right) and reach to the left.</summary>
    private static readonly System.Numerics.Vector2 InfoPivot = new(0.9f, 1f);

    /// <summary>
    /// The shipped cards. Each tier of 15 classic levels gives at most 45 stars: the clock opens about halfway
    /// through the first tier, the night run about a third of the way into the second.
    /// </summary>
    public static CfgGameModeDesc Default { get; } = new()
    {
        descs =
        [
            new ModeDesc
            {
                gameMode = GameMode.Classic,
                desc = "Park every car in its bay. Each bump costs <color=#B34700>half a star</color>; lose all three and the level is over.",
                sprBg = "button-green",
                starsToUnlock = 0,
                infoDialogPivot = InfoPivot,
            },
            new ModeDesc
            {
                gameMode = GameMode.Timer,
                desc = "The classic rules against the clock: park within <color=#B34700>105 seconds</color>. Opens at <color=#B34700>20</color> classic stars.",
                sprBg = "button-blue",
                starsToUnlock = 20,
                infoDialogPivot = InfoPivot,
            },
            new ModeDesc
            {
                gameMode = GameMode.Roguelike,
                desc = "One run of <color=#B34700>20 levels</color>, from the afternoon into the night, on <color=#B34700>3 lives</color>. Every bump costs half a life. Opens at <color=#B34700>60</color> classic stars.",
                sprBg = "button-red",
                starsToUnlock = 60,
                infoDialogPivot = InfoPivot,
            },
        ],
    };

    /// <summary>The first card of the mode, or null.</summary>
    public ModeDesc? GetCfg(GameMode gameMode)
    {
        for (int i = 0; i < descs.Count; i++)
        {
            if (descs[i].gameMode == gameMode)
            {
                return descs[i];
            }
        }

        return null;
    }
}
