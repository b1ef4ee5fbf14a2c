using System.Globalization;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The heading of one section of a level chooser: the tier's name (or "Custom") and the stars earned in it out of
/// all it can give; under it, while the section has nothing to show, a line saying how to fill it.
/// </summary>
public sealed class ItemLevelSection : Component, IPointerClickHandler
{
    /// <summary>Said under the hint once a click has copied <see cref="CopyText"/>.</summary>
    public const string CopiedNote = "Copied: paste it into your file manager.";

    public Text? txtName;

    /// <summary>"12/45": whole stars earned out of the section's stars; a half star shows as ".5".</summary>
    public Text? txtStars;

    /// <summary>Holds the star picture and <see cref="txtStars"/>; hidden for a section without stars.</summary>
    public SceneObject? objStars;

    /// <summary>Shown under the heading while the section is empty.</summary>
    public Text? txtHint;

    /// <summary>What a click on the hint copies (the folder of one's own levels); null: nothing.</summary>
    public string? CopyText { get; set; }

    /// <summary>A click on the hint copies <see cref="CopyText"/>, and the hint says so.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (CopyText == null || txtHint == null || !txtHint.Owner.ActiveInHierarchy)
        {
            return;
        }

        Clipboard.SetText(CopyText);
        if (!txtHint.Value.EndsWith(CopiedNote, StringComparison.Ordinal))
        {
            txtHint.Value += "\n" + CopiedNote;
        }
    }

    /// <summary>Shows <paramref name="name"/> with <paramref name="halfStars"/> earned of <paramref name="maxHalfStars"/> (none shown when 0) and the hint, if any.</summary>
    public void SetData(string name, int halfStars, int maxHalfStars, string? hint)
    {
        CopyText = null;
        if (txtName != null)
        {
            txtName.Value = name;
        }

        objStars?.SetActive(maxHalfStars > 0);
        if (txtStars != null && maxHalfStars > 0)
        {
            txtStars.Value = StarsText(halfStars, maxHalfStars);
        }

        if (txtHint != null)
        {
            txtHint.Owner.SetActive(hint != null);
            txtHint.Value = hint ?? string.Empty;
        }
    }

    /// <summary>Half stars as whole stars, "12/45" or "12.5/45".</summary>
    public static string StarsText(int halfStars, int maxHalfStars) =>
        Whole(halfStars) + "/" + Whole(maxHalfStars);

    /// <summary>Half stars as the player counts them: whole stars, with ".5" for a half ("12", "12.5").</summary>
    public static string Whole(int halfStars) =>
        (halfStars / 2).ToString(CultureInfo.InvariantCulture) + (halfStars % 2 != 0 ? ".5" : string.Empty);
}
