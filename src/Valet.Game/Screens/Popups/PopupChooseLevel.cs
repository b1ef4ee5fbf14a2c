using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Layout;
using Valet.Engine.UI.Typography;
using Valet.Game.Modes;
using Valet.Game.Services;
using Valet.Game.Util;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// A mode's level chooser: every level of the catalogue in a scrolling grid, read afresh from the progress
/// each time it is filled. Choosing an open level starts it; the back button returns to the mode chooser.
/// The list scrolls by itself to keep the focused level in view.
/// </summary>
public class PopupChooseLevel : PopupBase
{
    public ObjectPool? pool;
    public CfgLevels cfgLevels = new();

    /// <summary>The scrolling list; optional.</summary>
    public ScrollRect? scroll;

    /// <summary>Shows the mode's name; optional.</summary>
    public Text? txtTitle;

    private static readonly string[] LevelNames = [.. Enumerable.Range(1, 99).Select(n => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    private readonly List<ItemChooseLevel> items = [];
    private Action<int>? onChoose;
    private GameMode gameMode;
    private SceneObject? lastFocused;

    /// <summary>The entries shown, level 1 first.</summary>
    public IReadOnlyList<ItemChooseLevel> Items => items;

    public GameMode GameMode => gameMode;

    /// <summary>The first level that can be chosen.</summary>
    public override Selectable? FirstFocus
    {
        get
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].btnChooseLvl is { } b && b.IsInteractable())
                {
                    return b;
                }
            }

            return base.FirstFocus;
        }
    }

    /// <summary>Fills the list with the levels of <paramref name="mode"/>.</summary>
    public virtual void SetData(GameMode mode)
    {
        gameMode = mode;
        items.Clear();
        if (txtTitle != null)
        {
            txtTitle.Value = mode.ToString().ToUpperInvariant();
        }

        if (pool == null)
        {
            return;
        }

        pool.DespawnAll();
        onChoose ??= OnChooseLevel;
        int n = cfgLevels.LevelCount(mode);
        for (int level = 1; level <= n; level++)
        {
            ItemChooseLevel? item = pool.Spawn<ItemChooseLevel>();
            if (item == null)
            {
                continue;
            }

            item.Transform.SetAsLastSibling();
            item.Owner.Name = LevelName(level);
            item.SetData(mode, level, onChoose);
            items.Add(item);
        }

        FitListHeight(items.Count);
        if (scroll?.Content is { } content)
        {
            // The list hangs from the top of its view: level 1 shows first.
            scroll.StopMovement();
            content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0f);
        }

        lastFocused = null;
    }

    /// <summary>The entry of level <paramref name="level"/> is named "Level" and the number ("Level1"), so its path names it.</summary>
    public static string LevelName(int level) => LevelNames.Length >= level ? LevelNames[level - 1] : "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnBtnClick_Back()
    {
        ClosePopupImmediate();
        PopupManager.Instance?.ShowPopup<PopupChooseMode>();
    }

    protected override void OnLateUpdate()
    {
        SceneObject? focused = EventSystem.Current?.Selected;
        if (focused == lastFocused || focused == null || scroll?.Content == null)
        {
            lastFocused = focused;
            return;
        }

        lastFocused = focused;
        if (focused.Transform is RectTransform rt && IsInside(focused.Transform, scroll.Content))
        {
            KeepInView(rt);
        }
    }

    /// <summary>Moves the list just enough that <paramref name="entry"/> is wholly inside the view.</summary>
    private void KeepInView(RectTransform entry)
    {
        // The list may have been filled this frame: place it before measuring.
        UiSystem.Current?.LayoutNow();
        RectTransform view = scroll!.Viewport ?? scroll.Owner.Rect();
        RectTransform content = scroll.Content!;
        Engine.Rendering.Rect v = view.WorldBounds();
        Engine.Rendering.Rect e = entry.WorldBounds();
        float margin = e.Height * 0.15f;
        float shift = 0f;
        if (e.YMax + margin > v.YMax)
        {
            shift = v.YMax - (e.YMax + margin);
        }
        else if (e.YMin - margin < v.YMin)
        {
            shift = v.YMin - (e.YMin - margin);
        }

        if (shift == 0f)
        {
            return;
        }

        // World units to the content's own: the canvas scale sits between them.
        float scale = content.LossyScale.Y == 0f ? 1f : content.LossyScale.Y;
        scroll.StopMovement();
        content.AnchoredPosition += new System.Numerics.Vector2(0f, shift / scale);
    }

    /// <summary>Makes the grid exactly as tall as its rows, so the list scrolls to its last level and no further.</summary>
    private void FitListHeight(int count)
    {
        if (pool == null || pool.GetComponent<GridLayoutGroup>() is not { } grid || pool.Owner.Transform is not RectTransform rt)
        {
            return;
        }

        int columns = Math.Max(1, grid.ConstraintCount);
        int rows = (count + columns - 1) / columns;
        float height = grid.Padding.Top + grid.Padding.Bottom + (rows * grid.CellSize.Y) + (Math.Max(0, rows - 1) * grid.Spacing.Y);
        rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, height);
    }

    private static bool IsInside(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private void OnChooseLevel(int level)
    {
        ClosePopupImmediate();
        GameModeController.StartMode(gameMode, level);
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }
}
