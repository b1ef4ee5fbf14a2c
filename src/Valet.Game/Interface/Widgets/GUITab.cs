using Valet.Engine.Core;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// A tab bar: a row of tab buttons made once from <see cref="cfgListItems"/>, of which one is selected, and the
/// selected tab's page. Buttons and pages come from pools; a page goes back to its pool when another tab is chosen.
/// </summary>
public sealed class GUITab : Component
{
    public ObjectPool? poolBtns;

    public ObjectPool? poolContent;

    public List<GUITabItemCfg> cfgListItems = [];

    public List<GUITabItem> listTabBtns = [];

    /// <summary>The page shown, or null.</summary>
    public SceneObject? currentTabContent;

    private Action<GUITabItem>? onItemClicked;

    /// <summary>Makes the tab buttons the first time, then selects the tab at <paramref name="itemIdx"/> (a valid position).</summary>
    public void Init(int itemIdx)
    {
        if (listTabBtns.Count == 0 && poolBtns != null)
        {
            onItemClicked ??= OnItemClicked;
            for (int i = 0; i < cfgListItems.Count; i++)
            {
                GUITabItem? item = poolBtns.Spawn<GUITabItem>();
                if (item == null)
                {
                    Log.Error($"tabs: the tab button template of '{Name}' carries no {nameof(GUITabItem)}");
                    return;
                }

                item.SetData(cfgListItems[i].tabName, onItemClicked);
                listTabBtns.Add(item);
            }
        }

        OnItemClicked(listTabBtns[itemIdx]);
    }

    public void OnItemClicked(GUITabItem clickedBtn)
    {
        ArgumentNullException.ThrowIfNull(clickedBtn);
        for (int i = 0; i < listTabBtns.Count; i++)
        {
            listTabBtns[i].SetIsPress(false);
        }

        clickedBtn.SetIsPress(true);

        if (currentTabContent != null)
        {
            if (currentTabContent.GetComponent<IGUITabContent>() is { } shown)
            {
                shown.OnHide();
            }

            poolContent?.Despawn(currentTabContent);
            currentTabContent = null;
        }

        int idx = listTabBtns.IndexOf(clickedBtn);
        if (idx < 0 || poolContent == null || cfgListItems[idx].contentPrefab is not { } prefab)
        {
            return;
        }

        currentTabContent = poolContent.Spawn(prefab);
        if (currentTabContent.GetComponent<IGUITabContent>() is { } content)
        {
            content.OnShow();
        }
    }
}
