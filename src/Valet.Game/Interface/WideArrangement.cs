using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Layout;

namespace Valet.Game.Interface;

/// <summary>
/// A popup's second arrangement, for a wide window (<see cref="WindowShape"/>): rectangles that take another size and
/// place there, and layout groups that hand over to others (a column of cards becomes a row). The phone's
/// arrangement is what the template built; each rectangle's is taken when it is named here, and put back exactly
/// when the window turns narrow again. Chosen from the window's size alone, when the popup is shown and in the
/// frame the window changes shape, before anything is laid out or drawn.
/// </summary>
public sealed class WideArrangement : Component
{
    private readonly List<WidePlace> places = [];
    private readonly List<LayoutGroup> phoneGroups = [];
    private readonly List<LayoutGroup> wideGroups = [];
    private bool? shownWide;

    /// <summary>Whether the wide arrangement is the one shown.</summary>
    public bool IsWide => shownWide == true;

    /// <summary>The arrangement on <paramref name="obj"/>, made there the first time.</summary>
    public static WideArrangement Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<WideArrangement>() ?? obj.AddComponent<WideArrangement>();
    }

    /// <summary>Gives <paramref name="target"/> this size and place (anchored position) in a wide window.</summary>
    public WideArrangement Place(Transform target, Vector2 wideSize, Vector2 widePos)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is RectTransform rt)
        {
            // Named again (a card shared by two templates' steps): the phone's place is the one first taken.
            for (int i = 0; i < places.Count; i++)
            {
                if (places[i].Rect == rt)
                {
                    places[i] = places[i] with { WideSize = wideSize, WidePos = widePos };
                    if (IsWide)
                    {
                        Put(places[i], true);
                    }

                    return this;
                }
            }

            var place = new WidePlace(rt, rt.SizeDelta, rt.AnchoredPosition, wideSize, widePos);
            places.Add(place);
            if (IsWide)
            {
                Put(place, true);
            }
        }

        return this;
    }

    /// <summary>Gives <paramref name="target"/> this place in a wide window; its size stays.</summary>
    public WideArrangement Move(Transform target, Vector2 widePos)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Place(target, target is RectTransform rt ? rt.SizeDelta : Vector2.Zero, widePos);
    }

    /// <summary>Lays children out with <paramref name="wide"/> instead of <paramref name="phone"/> in a wide window.</summary>
    public WideArrangement Swap(LayoutGroup phone, LayoutGroup wide)
    {
        ArgumentNullException.ThrowIfNull(phone);
        ArgumentNullException.ThrowIfNull(wide);
        phoneGroups.Add(phone);
        wideGroups.Add(wide);
        phone.Enabled = !IsWide;
        wide.Enabled = IsWide;
        return this;
    }

    protected override void OnEnable() => Apply(WindowShape.IsWide(Camera.ScreenWidth, Camera.ScreenHeight));

    protected override void OnLateUpdate()
    {
        bool wide = WindowShape.IsWide(Camera.ScreenWidth, Camera.ScreenHeight);
        if (shownWide != wide)
        {
            Apply(wide);
        }
    }

    private void Apply(bool wide)
    {
        shownWide = wide;
        for (int i = 0; i < places.Count; i++)
        {
            Put(places[i], wide);
        }

        for (int i = 0; i < phoneGroups.Count; i++)
        {
            phoneGroups[i].Enabled = !wide;
            wideGroups[i].Enabled = wide;
        }
    }

    private static void Put(WidePlace place, bool wide)
    {
        Vector2 size = wide ? place.WideSize : place.PhoneSize;
        Vector2 pos = wide ? place.WidePos : place.PhonePos;
        if (place.Rect.SizeDelta != size)
        {
            place.Rect.SizeDelta = size;
        }

        if (place.Rect.AnchoredPosition != pos)
        {
            place.Rect.AnchoredPosition = pos;
        }
    }
}
