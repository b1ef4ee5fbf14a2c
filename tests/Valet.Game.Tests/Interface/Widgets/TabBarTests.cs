/*
 * Builds a small tab bar with three tabs and checks how it makes its buttons, switches pages and
 * reuses them. The constructor wires one pool for buttons and one for pages into the tab
 * component, and each page template carries a probe that writes to a shared list. The test then
 * switches by Init and by scripted clicks, and reads the order of show and hide calls from that
 * list.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Tests.Interface.Widgets;

public sealed class TabBarTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GUITab tabs;
    /// <summary>
    /// Shared by all page probes, so its order shows which page was hidden or shown first.
    /// </summary>
    private readonly List<string> shown = [];

    public TabBarTests()
    {
        Runtime.Reset();
        host = new HeadlessHost();
        host.Open();
        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject row = UiObject.Create("Tabs", canvas.Transform);
        ObjectPool buttons = row.AddComponent<ObjectPool>();
        buttons.prefab = UiObject.CreateTemplate("Tab", TabButton);
        SceneObject page = UiObject.Create("Page", canvas.Transform);
        tabs = canvas.AddComponent<GUITab>();
        tabs.poolBtns = buttons;
        tabs.poolContent = page.AddComponent<ObjectPool>();
        // The verbatim string holds a backslash and an n, not a line break; the test expects the
        // caption to show a real one.
        foreach (string name in new[] { "One", @"Two\nlines", "Three" })
        {
            // The first three letters name the page, so "Two\nlines" gives PageTwo and "Three"
            // gives PageThr.
            tabs.cfgListItems.Add(new GUITabItemCfg { tabName = name, contentPrefab = UiObject.CreateTemplate("Page" + name[..3], o => o.AddComponent<PageProbe>().log = shown) });
        }

        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();
    }

    private static void TabButton(SceneObject o)
    {
        Image face = o.AddComponent<Image>();
        Button btn = o.AddComponent<Button>();
        GUITabItem item = o.AddComponent<GUITabItem>();
        item.imgBtn = face;
        item.btn = btn;
        item.effectClick = o.AddComponent<EffectButtonClick>();
        item.txtBtn = UiObject.Create("Caption", o.Transform).AddComponent<Text>();
        // Without this listener a click would not reach the tab item, and the scripted clicks
        // could not switch pages.
        btn.OnClick.AddListener(item.OnBtnClicked);
    }

    [Fact]
    public void The_first_init_makes_the_tabs_in_order_and_shows_the_chosen_page_and_a_later_one_only_switches()
    {
        tabs.Init(1);
        Assert.Equal(["One", "Two\nlines", "Three"], tabs.listTabBtns.Select(t => t.txtBtn!.Value));
        Assert.Equal([true, false, true], tabs.listTabBtns.Select(t => t.btn!.Interactable));
        Assert.Equal([true, false, true], tabs.listTabBtns.Select(t => t.effectClick!.Interactable));
        SceneObject second = tabs.currentTabContent!;
        Assert.Equal("PageTwo", second.Name);
        Assert.Equal(["show PageTwo"], shown);

        // A copy of the list, so that the comparison below still notices if the second Init
        // changes the bar's own list in place.
        List<GUITabItem> made = [.. tabs.listTabBtns];
        tabs.Init(0);
        Assert.Equal(made, tabs.listTabBtns);
        Assert.Equal(3, tabs.poolBtns!.InstancesOf(tabs.poolBtns.prefab!).Count);
        // The old page must be hidden before the new one is shown.
        Assert.Equal(["show PageTwo", "hide PageTwo", "show PageOne"], shown);
        Assert.False(second.ActiveSelf);
        Assert.Equal("PageOne", tabs.currentTabContent!.Name);

        // The chosen tab's button is inert; another tab's click switches, and the page made before is reused.
        Assert.False(tabs.listTabBtns[0].btn!.ScriptClick());
        Assert.True(tabs.listTabBtns[1].btn!.ScriptClick());
        Assert.Same(second, tabs.currentTabContent);
    }

    private sealed class PageProbe : Component, IGUITabContent
    {
        public List<string>? log;

        public void OnShow() => log!.Add("show " + Name);

        public void OnHide() => log!.Add("hide " + Name);
    }
}
