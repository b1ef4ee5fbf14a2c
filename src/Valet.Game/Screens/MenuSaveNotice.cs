using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Saves;

namespace Valet.Game.Screens;

/// <summary>The card on the menu that tells what happened to the save file, with OK to put it away.</summary>
public static class MenuSaveNotice
{
    private static Text? notice;

    /// <summary>The save notice on the menu now, or null; what the report calls "notice".</summary>
    public static string? ShownNotice => notice != null && !notice.IsDestroyed && notice.Owner.ActiveInHierarchy ? notice.Value : null;

    /// <summary>Adds the card ("SaveNotice", its button "BtnOk") when there is something to tell; null otherwise.</summary>
    public static SceneObject? Add(UiKit kit, Transform parent, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(kit);
        notice = null;
        if (SaveNotice.Text is not { } text)
        {
            return null;
        }

        Image card = kit.Sliced(parent, "SaveNotice", "panel-dark", new Vector2(960f, 280f), pos);
        notice = UiKit.Label(card.Transform, "Text", text, 34f, new Vector2(900f, 170f), new Vector2(0f, 35f));
        notice.Wrap = true;
        notice.BestFit = true;
        notice.MinFontSize = 20f;
        Button ok = kit.TextButton(card.Transform, "BtnOk", "OK", "button-green", new Vector2(220f, 80f), new Vector2(0f, -88f));
        SceneObject cardObject = card.Owner;
        ok.OnClick.AddListener(() =>
        {
            SaveNotice.Dismiss();
            cardObject.SetActive(false);
        });
        return cardObject;
    }
}
