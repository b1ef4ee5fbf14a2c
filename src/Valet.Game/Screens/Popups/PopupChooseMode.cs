using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The mode chooser: Classic, Timer and Roguelike, each with its lock state, refilled from the progress every
/// time it opens. Choosing a mode swaps this popup for that mode's level chooser in the same frame.
/// </summary>
public sealed class PopupChooseMode : PopupBase
{
    /// <summary>Makes the mode entries; their list lays them out.</summary>
    public ObjectPool? pool;

    private static readonly GameMode[] Modes = [GameMode.Classic, GameMode.Timer, GameMode.Roguelike];
    private static readonly string[] ModeNames = ["ModeClassic", "ModeTimer", "ModeRoguelike"];
    private readonly List<ItemChooseMode> items = [];
    private Action<GameMode>? onChoose;

    /// <summary>The entries shown, in order.</summary>
    public IReadOnlyList<ItemChooseMode> Items => items;

    /// <summary>The first mode that can be chosen; Classic always can.</summary>
    public override Selectable? FirstFocus
    {
        get
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].btnChooseMode is { } b && b.IsInteractable())
                {
                    return b;
                }
            }

            return base.FirstFocus;
        }
    }

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        items.Clear();
        if (pool == null)
        {
            return;
        }

        pool.DespawnAll();
        onChoose ??= OnChooseMode;
        foreach (GameMode mode in Modes)
        {
            ItemChooseMode? item = pool.Spawn<ItemChooseMode>();
            if (item == null)
            {
                continue;
            }

            // Pooled entries come back in creation order: keep the list's order the modes' order, and name
            // each after its mode so a script or the report can tell them apart.
            item.Transform.SetAsLastSibling();
            item.Owner.Name = ModeNames[(int)mode];
            item.SetData(mode, onChoose);
            items.Add(item);
        }
    }

    private void OnChooseMode(GameMode mode)
    {
        ClosePopupImmediate();
        PopupManager? popups = PopupManager.Instance;
        PopupChooseLevel? chooser = mode == GameMode.Roguelike
            ? popups?.ShowPopup<PopupChooseLevelRoguelike>()
            : popups?.ShowPopup<PopupChooseLevel>();
        chooser?.SetData(mode);
    }
}
