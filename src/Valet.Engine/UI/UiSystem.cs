using Valet.Engine.Core;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Layout;

namespace Valet.Engine.UI;

/// <summary>
/// Keeps the live canvases and layout groups and lays interfaces out in the frame's layout step
/// (after every <c>OnLateUpdate</c>, before drawing): canvases fit the window, then the layout groups
/// that need it arrange their children, outer groups first.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> canvasesTopFirst = new();
    private readonly List<LayoutGroup> layoutGroups = new();
    private bool canvasOrderDirty;
    private bool groupOrderDirty;
    private int groupHierarchyVersion = -1;

    /// <summary>The interface system of the running engine, once an interface object asked for it.</summary>
    public static UiSystem? Current => Runtime.Current.Get<UiSystem>();

    public override int Order => 900;

    /// <summary>The canvases that are enabled, the one drawn last (on top) first.</summary>
    public IReadOnlyList<Canvas> CanvasesTopFirst
    {
        get
        {
            if (canvasOrderDirty)
            {
                canvasesTopFirst.Clear();
                canvasesTopFirst.AddRange(canvases);
                canvasesTopFirst.Sort(static (a, b) =>
                {
                    int c = b.SortOrder.CompareTo(a.SortOrder);
                    return c != 0 ? c : b.CreationOrder.CompareTo(a.CreationOrder);
                });
                canvasOrderDirty = false;
            }

            return canvasesTopFirst;
        }
    }

    /// <summary>The interface systems of this engine, added when the first interface object needs them.</summary>
    public static UiSystem Ensure()
    {
        Runtime rt = Runtime.Current;
        UiSystem ui = rt.Get<UiSystem>() ?? rt.Install(new UiSystem());
        if (rt.Get<EventSystem>() == null)
        {
            rt.Install(new EventSystem());
        }

        return ui;
    }

    public override void Layout() => LayoutNow();

    /// <summary>Fits canvases and runs pending layout groups now (the event system does this before ray casts).</summary>
    public void LayoutNow()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh();
            canvases[i].AddLayer();
        }

        int version = Runtime.Current.HierarchyVersion;
        if (groupOrderDirty || version != groupHierarchyVersion)
        {
            layoutGroups.Sort(static (a, b) =>
            {
                int c = a.Depth.CompareTo(b.Depth);
                return c != 0 ? c : a.Owner.Id.CompareTo(b.Owner.Id);
            });
            groupOrderDirty = false;
            groupHierarchyVersion = version;
        }

        // Arranging an outer group can resize an inner one; a second pass settles it.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < layoutGroups.Count; i++)
            {
                layoutGroups[i].ArrangeIfNeeded();
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            canvasOrderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            canvasOrderDirty = true;
        }
    }

    internal void MarkCanvasOrderChanged() => canvasOrderDirty = true;

    internal void Register(LayoutGroup group)
    {
        if (!layoutGroups.Contains(group))
        {
            layoutGroups.Add(group);
            groupOrderDirty = true;
        }
    }

    internal void Unregister(LayoutGroup group) => layoutGroups.Remove(group);
}
