using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Interface;

/// <summary>
/// Keeps the keyboard and gamepad focus where a player using them expects it: on the popup on top while
/// one is open (its first focus, or the control last focused there when it comes back on top before the
/// player is back on the screen), otherwise
/// on the screen's own first control. Navigation cannot leave that scope. A screen without a first
/// control (a level being driven) holds no focus at all, so the arrows stay with the car.
/// </summary>
public sealed class ScreenFocus : Component
{
    /// <summary>The control focused while no popup is open; null: none.</summary>
    public Selectable? firstControl;

    /// <summary>The objects whose controls count as the screen's own while no popup is open.</summary>
    public SceneObject? screenRoot;

    private readonly Dictionary<SceneObject, SceneObject> lastFocus = [];
    private SceneObject? scope;
    private SceneObject? focusedInScope;
    private Selectable? scopeFirst;

    protected override void OnDisable()
    {
        if (EventSystem.Current is { } es && es.NavigationRoot == scope)
        {
            es.NavigationRoot = null;
        }

        scope = null;
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>The control that holds the focus in place of a main control not usable when it was placed.</summary>
    private SceneObject? standIn;

    /// <summary>Draws the focused control as focused; optional.</summary>
    public FocusRing? ring;

    /// <summary>Puts the focus in its place for the popups open now, and the ring on it; the frame's end calls it.</summary>
    public void Refresh()
    {
        EventSystem? es = EventSystem.Current;
        if (es == null)
        {
            return;
        }

        PlaceFocus(es);
        focusedInScope = es.Selected;
        ring?.Follow(es.Selected, es.NavigatingByKeyboard);
    }

    private void PlaceFocus(EventSystem es)
    {
        // A text field being typed into keeps the focus wherever it is (the developer's editor has its own
        // canvas); the screen takes its focus back once the field lets go.
        if (es.IsTyping)
        {
            return;
        }

        PopupBase? top = PopupManager.Instance is { IsDestroyed: false } pm ? pm.TopPopup : null;
        SceneObject? newScope = top != null ? top.Owner : firstControl != null ? screenRoot ?? Owner : null;
        Selectable? first = top != null ? top.FirstFocus : firstControl;

        if (newScope != scope)
        {
            // The control had the focus until its popup closed this frame (closing dropped the focus).
            if (scope != null && focusedInScope != null && !focusedInScope.IsDestroyed)
            {
                lastFocus[scope] = focusedInScope;
            }

            if (top == null)
            {
                // Back on the screen itself: popups opened from here start at their first control again.
                ForgetPopups();
            }

            scope = newScope;
            scopeFirst = first;
            es.NavigationRoot = scope;
            Select(es, RememberedOrFirst(first));
            return;
        }

        es.NavigationRoot = scope;
        if (scope == null)
        {
            if (es.Selected != null)
            {
                es.SetSelected(null);
            }

            return;
        }

        if (first != scopeFirst)
        {
            // The popup changed its main control (a page slid in): the focus follows it.
            scopeFirst = first;
            Select(es, first);
            return;
        }

        if (es.Selected == null || !IsUnder(es.Selected, scope) || !IsUsable(es.Selected.GetComponent<Selectable>()))
        {
            Select(es, first);
            return;
        }

        // The main control was not usable yet when the focus was placed (a revive waiting for its video):
        // it takes the focus once it is, unless the player has moved it meanwhile.
        if (standIn != null && es.Selected == standIn && IsUsable(first))
        {
            Select(es, first);
        }
    }

    /// <summary>Whether the focus may rest on the control: shown, switched on and not hidden by its page.</summary>
    public static bool IsUsable(Selectable? s) =>
        s != null && !s.IsDestroyed && s.IsActiveAndEnabled && s.IsInteractable() && Selectable.IsReachable(s.Owner, null);

    private void ForgetPopups()
    {
        if (lastFocus.Count == 0)
        {
            return;
        }

        SceneObject own = screenRoot ?? Owner;
        SceneObject? kept = lastFocus.GetValueOrDefault(own);
        lastFocus.Clear();
        if (kept != null)
        {
            lastFocus[own] = kept;
        }
    }

    private Selectable? RememberedOrFirst(Selectable? first)
    {
        if (scope != null && lastFocus.Remove(scope, out SceneObject? kept) && !kept.IsDestroyed)
        {
            Selectable? s = kept.GetComponent<Selectable>();
            if (IsUsable(s))
            {
                return s;
            }
        }

        return first;
    }

    private void Select(EventSystem es, Selectable? wanted)
    {
        Selectable? target = IsUsable(wanted) ? wanted : scope != null ? FirstUsableUnder(scope.Transform) : null;
        SceneObject? obj = target?.Owner;
        standIn = wanted != null && target != wanted ? obj : null;
        if (es.Selected != obj)
        {
            es.SetSelected(obj);
        }
    }

    /// <summary>The first usable control under <paramref name="t"/>, depth first in child order.</summary>
    private static Selectable? FirstUsableUnder(Transform t)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        Selectable? own = o.GetComponent<Selectable>();
        if (IsUsable(own))
        {
            return own;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Selectable? found = FirstUsableUnder(t.GetChild(i));
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }
}
