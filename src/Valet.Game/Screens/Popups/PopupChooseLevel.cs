using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// A mode's level chooser: every level of the catalogue in a scrolling list, read afresh from the progress each
/// time it is filled. The levels stand in their tiers, each under a heading with its name and the stars earned
/// in it; classic and timer end with a "Custom" section of the player's own levels, read again from their folder
/// each time. Choosing an open level starts it; the back button returns to the mode chooser. The list opens on
/// the next level to play and scrolls by itself to keep the focused level in view. In a wide window the card
/// widens to <see cref="wideColumns"/> columns, so a tier needs less scrolling.
/// </summary>
public class PopupChooseLevel : PopupBase
{
    /// <summary>The heading of the player's own levels.</summary>
    public const string CustomSectionName = "Custom";

    public ObjectPool? pool;
    public CfgLevels cfgLevels = new();

    /// <summary>The scrolling list; optional.</summary>
    public ScrollRect? scroll;

    /// <summary>Shows the mode's name; optional.</summary>
    public Text? txtTitle;

    /// <summary>A section's heading (an <see cref="ItemLevelSection"/>), made from <see cref="pool"/>; none: no headings.</summary>
    public Template? sectionTemplate;

    /// <summary>An entry of a level of one's own (an <see cref="ItemChooseLevel"/>); none: no "Custom" section.</summary>
    public Template? customTemplate;

    /// <summary>The levels' grid: cell size, gaps, columns; the list's margins above and below.</summary>
    public Vector2 cellSize = new(250f, 290f);
    public Vector2 spacing = new(26f, 30f);
    public int columns = 3;

    /// <summary>The columns in a wide window (<see cref="WindowShape"/>), where the card and its list widen to hold them.</summary>
    public int wideColumns = 3;
    public float paddingTop = 30f;
    public float paddingBottom = 30f;

    /// <summary>A heading's height, and what its hint adds while its section is empty.</summary>
    public float sectionHeight = 96f;
    public float hintHeight = 170f;

    /// <summary>The height of a level of one's own: one across the whole grid.</summary>
    public float customRowHeight = 170f;

    private static readonly string[] LevelNames = [.. Enumerable.Range(1, 99).Select(n => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    private readonly List<ItemChooseLevel> items = [];
    private readonly List<ItemChooseLevel> customItems = [];
    private readonly List<ItemLevelSection> sections = [];

    // Where the heading of each entry's section begins, from the top of the list, in the order of items.
    private readonly List<float> sectionTops = [];
    private Action<int>? onChoose;
    private Action<CustomLevel>? onChooseCustom;
    private GameMode gameMode;
    private SceneObject? lastFocused;
    private ItemChooseLevel? nextToPlay;
    private float listHeight;
    private int shownColumns;
    private bool? shownWide;
    private bool measured;
    private Vector2 cardSize;
    private Vector2 viewSize;
    private Vector2 backPlace;

    /// <summary>The entries of the game's levels, level 1 first.</summary>
    public IReadOnlyList<ItemChooseLevel> Items => items;

    /// <summary>The entries of the player's own levels, in name order.</summary>
    public IReadOnlyList<ItemChooseLevel> CustomItems => customItems;

    /// <summary>The section headings, top to bottom.</summary>
    public IReadOnlyList<ItemLevelSection> Sections => sections;

    /// <summary>The entry the list opened on: the first open level not yet passed, else the first short of full stars, else the first open one.</summary>
    public ItemChooseLevel? NextToPlay => nextToPlay;

    public GameMode GameMode => gameMode;

    /// <summary>The next level to play, or the first level that can be chosen.</summary>
    public override Selectable? FirstFocus
    {
        get
        {
            if (nextToPlay?.btnChooseLvl is { } next && next.IsInteractable())
            {
                return next;
            }

            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].btnChooseLvl is { } b && b.IsInteractable())
                {
                    return b;
                }
            }

            for (int i = 0; i < customItems.Count; i++)
            {
                if (customItems[i].btnChooseLvl is { } b && b.IsInteractable())
                {
                    return b;
                }
            }

            return base.FirstFocus;
        }
    }

    /// <summary>Fills the list with the levels of <paramref name="mode"/>, in their sections.</summary>
    public virtual void SetData(GameMode mode)
    {
        gameMode = mode;
        items.Clear();
        sectionTops.Clear();
        customItems.Clear();
        sections.Clear();
        nextToPlay = null;
        if (txtTitle != null)
        {
            txtTitle.Value = mode.ToString().ToUpperInvariant();
        }

        if (pool == null)
        {
            return;
        }

        pool.DespawnAll();
        FitShape();
        onChoose ??= OnChooseLevel;
        onChooseCustom ??= OnChooseCustom;
        int n = cfgLevels.LevelCount(mode);
        float y = paddingTop;
        float sectionTop = 0f;
        int level = 1;
        foreach (LevelTier tier in cfgLevels.Tiers(mode))
        {
            if (tier.First != level || level > n)
            {
                break;
            }

            int last = Math.Min(tier.Last, n);
            sectionTop = y;
            y = PlaceSection("Tier" + tier.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), tier.Name, TierStars(mode, tier.First, last), (last - tier.First + 1) * ClassicModeModel.MAX_LEVEL_STARS, null, y);
            y = PlaceLevels(mode, tier.First, last, y, sectionTop);
            level = last + 1;
        }

        if (level <= n)
        {
            // Levels no tier names (or a catalogue without tiers): one grid.
            y = PlaceLevels(mode, level, n, y, y);
        }

        if (mode is GameMode.Classic or GameMode.Timer && customTemplate != null && CustomLevels.Refresh() is { } own)
        {
            y = PlaceCustom(mode, own, y);
        }

        nextToPlay = FindNextToPlay();
        FitListHeight(y - spacing.Y + paddingBottom);
        ScrollToNext();
        lastFocused = null;
    }

    /// <summary>The entry of level <paramref name="level"/> is named "Level" and the number ("Level1"), so its path names it.</summary>
    public static string LevelName(int level) => LevelNames.Length >= level ? LevelNames[level - 1] : "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The entry of the player's own level <paramref name="name"/> (its file name without ".tmj") is named "Custom-" and the name.</summary>
    public static string CustomName(string name) => "Custom-" + name;

    public void OnBtnClick_Back()
    {
        ClosePopupImmediate();
        PopupManager.Instance?.ShowPopup<PopupChooseMode>();
    }

    protected override void OnLateUpdate()
    {
        // The window turned wide or narrow while the list is open: lay it out again for its new shape.
        if (shownWide is { } wide && wide != WindowShape.IsWide(Valet.Engine.Rendering.Camera.ScreenWidth, Valet.Engine.Rendering.Camera.ScreenHeight))
        {
            SetData(gameMode);
        }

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

    private float PlaceSection(string objectName, string title, int halfStars, int maxHalfStars, string? hint, float y)
    {
        if (sectionTemplate == null || pool!.Spawn<ItemLevelSection>(sectionTemplate) is not { } section)
        {
            return y;
        }

        section.Transform.SetAsLastSibling();
        section.Owner.Name = objectName;
        section.SetData(title, halfStars, maxHalfStars, hint);
        float height = sectionHeight + (hint != null ? hintHeight : 0f);
        Place(section.Owner, new Vector2(GridWidth, height), 0f, y);
        sections.Add(section);
        return y + height + (spacing.Y * 0.5f);
    }

    private float PlaceLevels(GameMode mode, int first, int last, float y, float sectionTop)
    {
        int cols = Math.Max(1, shownColumns > 0 ? shownColumns : columns);
        int placed = 0;
        for (int level = first; level <= last; level++)
        {
            ItemChooseLevel? item = pool!.Spawn<ItemChooseLevel>();
            if (item == null)
            {
                continue;
            }

            item.Transform.SetAsLastSibling();
            item.Owner.Name = LevelName(level);
            item.SetData(mode, level, onChoose);
            int row = placed / cols;
            int col = placed % cols;
            float x = (col - ((cols - 1) * 0.5f)) * (cellSize.X + spacing.X);
            Place(item.Owner, cellSize, x, y + (row * (cellSize.Y + spacing.Y)));
            items.Add(item);
            sectionTops.Add(sectionTop);
            placed++;
        }

        int rows = (placed + cols - 1) / cols;
        return y + (rows * (cellSize.Y + spacing.Y));
    }

    private float PlaceCustom(GameMode mode, CustomLevelCatalog own, float y)
    {
        IReadOnlyList<CustomLevel> levels = own.Levels;
        int earned = 0;
        int playable = 0;
        CustomLevelProgress? progress = ModelManager.Instance?.CustomLevels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].IsPlayable)
            {
                playable++;
                earned += progress?.Get(levels[i].FileName).GetStars(mode) ?? 0;
            }
        }

        string? hint = levels.Count == 0
            ? "Put Tiled maps (.tmj) in\n<color=yellow>" + own.Folder + "</color>\nto play them here. Click to copy the folder."
            : null;
        y = PlaceSection(CustomSectionName, CustomSectionName, earned, playable * ClassicModeModel.MAX_LEVEL_STARS, hint, y);
        if (sections.Count > 0 && sections[^1].Owner.Name == CustomSectionName)
        {
            sections[^1].CopyText = hint != null ? own.Folder : null;
        }
        for (int i = 0; i < levels.Count; i++)
        {
            ItemChooseLevel? item = pool!.Spawn<ItemChooseLevel>(customTemplate!);
            if (item == null)
            {
                continue;
            }

            item.Transform.SetAsLastSibling();
            item.Owner.Name = CustomName(levels[i].Name);
            item.SetDataCustom(mode, levels[i], onChooseCustom);
            Place(item.Owner, new Vector2(PhoneGridWidth, customRowHeight), 0f, y);
            customItems.Add(item);
            y += customRowHeight + spacing.Y;
        }

        return y;
    }

    private float GridWidth => Width(shownColumns > 0 ? shownColumns : columns);

    // A level of one's own is laid out across the phone's grid.
    private float PhoneGridWidth => Width(columns);

    private float Width(int cols) => (Math.Max(1, cols) * cellSize.X) + ((Math.Max(1, cols) - 1) * spacing.X);

    /// <summary>
    /// Chooses the columns for the window's shape and widens the card, its list and the back button's place by the
    /// grid's extra width (or puts them back), from the window's size alone.
    /// </summary>
    private void FitShape()
    {
        bool wide = WindowShape.IsWide(Valet.Engine.Rendering.Camera.ScreenWidth, Valet.Engine.Rendering.Camera.ScreenHeight);
        shownWide = wide;
        shownColumns = wide ? Math.Max(columns, wideColumns) : columns;
        RectTransform? card = content as RectTransform;
        RectTransform? view = scroll?.Viewport;
        RectTransform? back = backButton?.Transform as RectTransform;
        if (!measured)
        {
            measured = true;
            cardSize = card?.SizeDelta ?? Vector2.Zero;
            viewSize = view?.SizeDelta ?? Vector2.Zero;
            backPlace = back?.AnchoredPosition ?? Vector2.Zero;
        }

        float extra = GridWidth - PhoneGridWidth;
        if (card != null)
        {
            card.SizeDelta = cardSize + new Vector2(extra, 0f);
        }

        if (view != null)
        {
            view.SizeDelta = viewSize + new Vector2(extra, 0f);
        }

        if (back != null)
        {
            back.AnchoredPosition = backPlace - new Vector2(extra * 0.5f, 0f);
        }
    }

    /// <summary>Hangs <paramref name="obj"/> from the top of the list, <paramref name="top"/> below it, centred <paramref name="x"/> across.</summary>
    private static void Place(SceneObject obj, Vector2 size, float x, float top) =>
        obj.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), size, new Vector2(x, -top));

    private static int TierStars(GameMode mode, int first, int last)
    {
        ClassicModeModel? model = mode switch
        {
            GameMode.Classic => ModelManager.Instance?.GetModel<ClassicModeModel>(),
            GameMode.Timer => ModelManager.Instance?.GetModel<TimerModeModel>(),
            _ => null,
        };
        int total = 0;
        for (int level = first; model != null && level <= last; level++)
        {
            total += Math.Max(0, model.GetLvlStar(level));
        }

        return total;
    }

    private ItemChooseLevel? FindNextToPlay()
    {
        ItemChooseLevel? shortOfFull = null;
        ItemChooseLevel? firstOpen = null;
        for (int i = 0; i < items.Count; i++)
        {
            ItemChooseLevel item = items[i];
            if (item.btnChooseLvl is not { } b || !b.IsInteractable())
            {
                continue;
            }

            if (item.ShownStars == 0)
            {
                return item;
            }

            firstOpen ??= item;
            if (item.ShownStars > 0 && item.ShownStars < ClassicModeModel.MAX_LEVEL_STARS)
            {
                shortOfFull ??= item;
            }
        }

        return shortOfFull ?? firstOpen;
    }

    /// <summary>
    /// Opens the list on the next level to play: from the top when it shows there, else from its section's
    /// heading when both fit, else with a strip of the row above it showing that there is more above.
    /// </summary>
    private void ScrollToNext()
    {
        if (scroll?.Content is not { } content)
        {
            return;
        }

        float offset = 0f;
        int index = nextToPlay != null ? items.IndexOf(nextToPlay) : -1;
        if (index >= 0 && nextToPlay!.Owner.Transform is RectTransform rt)
        {
            float viewHeight = (scroll.Viewport ?? scroll.Owner.Rect()).SizeDelta.Y;
            float top = -rt.AnchoredPosition.Y;
            float bottom = top + cellSize.Y + spacing.Y;
            float sectionTop = sectionTops[index];
            offset = bottom <= viewHeight ? 0f
                : bottom - sectionTop + (spacing.Y * 0.5f) <= viewHeight ? sectionTop - (spacing.Y * 0.5f)
                : top - spacing.Y - (cellSize.Y * 0.25f);
            offset = Math.Clamp(offset, 0f, Math.Max(0f, listHeight - viewHeight));
        }

        scroll.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset);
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
        content.AnchoredPosition += new Vector2(0f, shift / scale);
    }

    /// <summary>Makes the list exactly as tall as what it holds, so it scrolls to its last entry and no further.</summary>
    private void FitListHeight(float height)
    {
        listHeight = Math.Max(0f, height);
        if (pool?.Owner.Transform is RectTransform rt)
        {
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, listHeight);
        }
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

        // The level is built under the cover in this frame and fades in from there.
        UILocker.Instance?.Lock();
        GameModeController.StartMode(gameMode, level);
        UILocker.Instance?.Unlock();
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }

    private void OnChooseCustom(CustomLevel level)
    {
        ClosePopupImmediate();

        // The level is built under the cover in this frame and fades in from there.
        UILocker.Instance?.Lock();
        GameModeController.StartCustom(gameMode, level.FileName);
        UILocker.Instance?.Unlock();
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }
}
