using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The settings: a tab with the music and sound switches, a tab with the keys and a tab for the screen
/// (fullscreen, high contrast, interface size). It opens on the switches
/// with the focus on the music switch, so Enter or Space flips the focused switch and the arrows move between
/// the switches and the tabs; Escape closes it, as does the close button.
/// </summary>
public class PopupSettings : PopupBase
{
    private static readonly List<Button> Found = [];
    private static readonly string[] TabNames = ["Tab1", "Tab2", "Tab3", "Tab4"];

    public GUITab? tabs;

    private SceneObject? shownPage;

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

        FollowPage(true);
    }

    /// <summary>Bound to the close button.</summary>
    public void OnBtnClicked_close() => ClosePopup();

    protected override void OnLateUpdate() => FollowPage(false);

    /// <summary>
    /// A new page brings a new main control: its first button, or on a page without any the tab to go back.
    /// A tab chosen from the keyboard cannot keep the focus (it stops taking presses), so the focus moves on too.
    /// </summary>
    private void FollowPage(bool opening)
    {
        SceneObject? page = tabs?.currentTabContent;
        if (page == shownPage && !opening)
        {
            return;
        }

        shownPage = page;
        mainButton = FirstButton(page) ?? FirstOpenTab();
        if (mainButton != null && (opening || EventSystem.Current?.Selected == null))
        {
            mainButton.Select();
        }
    }

    private static Button? FirstButton(SceneObject? page)
    {
        if (page == null)
        {
            return null;
        }

        // A switch that cannot work here (fullscreen without a window) is passed over.
        Found.Clear();
        page.GetComponentsInChildren(Found);
        Button? first = null;
        for (int i = 0; i < Found.Count && first == null; i++)
        {
            if (Found[i].Interactable)
            {
                first = Found[i];
            }
        }

        Found.Clear();
        return first;
    }

    private Button? FirstOpenTab()
    {
        if (tabs == null)
        {
            return null;
        }

        for (int i = 0; i < tabs.listTabBtns.Count; i++)
        {
            if (tabs.listTabBtns[i].btn is { Interactable: true } b)
            {
                return b;
            }
        }

        return null;
    }
}
