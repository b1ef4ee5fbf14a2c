using Valet.Engine.UI;
using Valet.Game.Widgets;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The settings: a tab with the music and sound switches and a tab with the keys. It opens on the switches
/// with the focus on the music switch, so Enter or Space flips the focused switch and the arrows move between
/// them; Escape closes it, as does the close button.
/// </summary>
public class PopupSettings : PopupBase
{
    public GUITab? tabs;

    private static readonly List<Button> Found = [];
    private static readonly string[] TabNames = ["Tab1", "Tab2", "Tab3", "Tab4"];

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        if (tabs != null)
        {
            tabs.Init(0);

            // Each tab by its place, so a script can reach it.
            for (int i = 0; i < tabs.listTabBtns.Count; i++)
            {
                tabs.listTabBtns[i].Owner.Name = TabNames[Math.Min(i, TabNames.Length - 1)];
            }
        }

        mainButton = FirstButtonOnPage();
        mainButton?.Select();
    }

    /// <summary>Bound to the close button.</summary>
    public void OnBtnClicked_close() => ClosePopup();

    private Button? FirstButtonOnPage()
    {
        if (tabs?.currentTabContent is not { } page)
        {
            return null;
        }

        Found.Clear();
        page.GetComponentsInChildren(Found);
        Button? first = Found.Count > 0 ? Found[0] : null;
        Found.Clear();
        return first;
    }
}
