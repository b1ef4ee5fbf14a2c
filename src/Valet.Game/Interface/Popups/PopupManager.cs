using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Interface.Popups;

/// <summary>
/// Shows popups one over another and remembers which are open. Each popup class is built once, under
/// this object, from its template and reused at every showing; nothing is destroyed when it closes.
/// While any popup is open the game counts as paused: driving keys are ignored and mode clocks stop.
/// Enter, Space or the gamepad's A press the top popup's main button, unless a control inside it has the focus
/// (the event system then presses that one); Escape or B press its back button.
/// </summary>
public sealed class PopupManager : Component
{
    /// <summary>Where the popup templates come from.</summary>
    public PopupPrefabConfig config = new();

    private readonly List<PopupBase> popupPool = [];
    private readonly List<PopupBase> activePopups = [];
    private Action? checkNoPopup;
    private bool noPopupCheckPending;
    private int topShownFrame = -1;

    /// <summary>Raised one frame after the last open popup closed, unless another popup opened meanwhile.</summary>
    public event Action? OnNoPopup;

    /// <summary>The latest manager created.</summary>
    public static PopupManager? Instance => Runtime.Current.Get<PopupManager>();

    /// <summary>
    /// True while the current manager has a popup open. With no manager nothing is open, so code that
    /// also runs outside popup scenes (the driving input) can read this without asking first.
    /// </summary>
    public static bool IsAnyOpen => Instance is { IsDestroyed: false } m && !m.IsNoPopup();

    /// <summary>Every popup this manager has made, in the order it made them.</summary>
    public IReadOnlyList<PopupBase> PopupPool => popupPool;

    /// <summary>The open popups, the first shown first; the last is on top.</summary>
    public IReadOnlyList<PopupBase> ActivePopups => activePopups;

    /// <summary>The popup on top, or null when none is open.</summary>
    public PopupBase? TopPopup => activePopups.Count > 0 ? activePopups[^1] : null;

    /// <summary>Opens the popup of class <typeparamref name="T"/>, making it the first time, and returns it; null when no template serves it.</summary>
    public T? ShowPopup<T>()
        where T : PopupBase
    {
        T? popup = FindInPool<T>();
        if (popup == null)
        {
            popup = Create<T>();
            if (popup == null)
            {
                return null;
            }
        }

        // Shown again while open, it moves to the top: a second copy on the stack would never be closed
        // and would keep the level paused for good.
        activePopups.Remove(popup);
        popup.Owner.SetActive(true);
        topShownFrame = Time.FrameCount;
        popup.OnShowPopup();
        activePopups.Add(popup);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("popupOpened", ("popup", popup.GetType().Name));
        }

        return popup;
    }

    /// <summary>
    /// Makes the popup of class <typeparamref name="T"/> now, hidden, unless it is made already, so the frame
    /// that first opens it only shows it. A level makes its end popups as it starts: built on the first
    /// failure, they cost that frame most of a megabyte.
    /// </summary>
    public void Prepare<T>()
        where T : PopupBase
    {
        if (FindInPool<T>() == null && Create<T>() is { } popup)
        {
            popup.Owner.SetActive(false);
        }
    }

    /// <summary>Closes the top popup at once, without animation; nothing happens when none is open.</summary>
    public void ClosePopup()
    {
        if (activePopups.Count > 0)
        {
            CloseAt(activePopups.Count - 1);
        }
    }

    /// <summary>
    /// Closes <paramref name="popup"/> at once wherever it stands on the stack, leaving the popups over it
    /// open; nothing happens when it is not open. A popup that ends itself on a timer (the end message) may
    /// have been covered meanwhile, and must not take the cover away instead.
    /// </summary>
    public void ClosePopup(PopupBase popup)
    {
        int index = activePopups.LastIndexOf(popup);
        if (index >= 0)
        {
            CloseAt(index);
        }
    }

    private void CloseAt(int index)
    {
        PopupBase popup = activePopups[index];
        activePopups.RemoveAt(index);
        popup.StopAnimation();
        popup.OnClosePopup();
        if (!popup.Owner.IsDestroyed)
        {
            popup.Owner.SetActive(false);
        }

        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("popupClosed", ("popup", popup.GetType().Name));
        }

        if (index == activePopups.Count && activePopups.Count > 0)
        {
            activePopups[^1].OnUncovered();
        }

        // A popup replaced by another in the same frame must not look like "all closed" in between.
        if (activePopups.Count == 0 && !noPopupCheckPending && IsActiveAndEnabled)
        {
            noPopupCheckPending = true;
            checkNoPopup ??= CheckNoPopup;
            MyUtils.FrameDelayExec(this, 1, checkNoPopup);
        }
    }

    /// <summary>True when no popup is open.</summary>
    public bool IsNoPopup() => activePopups.Count == 0;

    protected override void OnCreate()
    {
        Runtime.Current.Publish(this);
        RunRecorder.Value("popups", ReportPopups);
    }

    protected override void OnDisable()
    {
        // The delayed check dies with its routine; a later close must be able to start a new one.
        noPopupCheckPending = false;
    }

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
    }

    protected override void OnUpdate()
    {
        // The popup opened this frame ignores the key that may have opened it; typed keys are the field's.
        if (activePopups.Count == 0 || topShownFrame == Time.FrameCount || EventSystem.IsKeyboardTaken)
        {
            return;
        }

        PopupBase top = activePopups[^1];
        if (EventSystem.IsCancelPressed())
        {
            Press(top.BackButton);
        }
        else if (EventSystem.IsSubmitPressed() && !HasFocusInside(top))
        {
            Press(top.MainButton);
        }
    }

    private static JsonNode? ReportPopups()
    {
        var names = new JsonArray();
        if (Instance is { } m)
        {
            for (int i = 0; i < m.activePopups.Count; i++)
            {
                names.Add((JsonNode)m.activePopups[i].GetType().Name);
            }
        }

        return names;
    }

    private static void Press(Button? button)
    {
        if (button != null && !button.IsDestroyed && button.ScriptClick())
        {
            button.GetComponent<EffectButtonClick>()?.Click();
        }
    }

    /// <summary>A focused control inside the popup already took Enter and Space from the event system.</summary>
    private static bool HasFocusInside(PopupBase popup)
    {
        SceneObject? selected = EventSystem.Current?.Selected;
        for (SceneObject? o = selected; o != null; o = o.Parent)
        {
            if (o == popup.Owner)
            {
                return true;
            }
        }

        return false;
    }

    private T? FindInPool<T>()
        where T : PopupBase
    {
        for (int i = 0; i < popupPool.Count; i++)
        {
            PopupBase p = popupPool[i];
            if (p.GetType() == typeof(T))
            {
                return p.IsDestroyed || p.Owner.IsDestroyed ? null : (T)p;
            }
        }

        return null;
    }

    private T? Create<T>()
        where T : PopupBase
    {
        Template? template = config.GetPrefab<T>();
        if (template == null)
        {
            Log.Error($"popups: no template serves {typeof(T).Name}; add one to the popup configuration");
            return null;
        }

        SceneObject obj = SceneObject.Instantiate(template, Transform);
        T? popup = obj.GetComponent<T>();
        if (popup == null)
        {
            Log.Error($"popups: the template '{template.Name}' carries no {typeof(T).Name}");
            SceneObject.Destroy(obj);
            return null;
        }

        if (popup.GetType() != typeof(T))
        {
            Log.Warning($"popups: {typeof(T).Name} was served the template of {popup.GetType().Name}; put base classes first in the configuration");
        }

        // A destroyed instance of this exact class gives its slot to the new one.
        for (int i = 0; i < popupPool.Count; i++)
        {
            if (popupPool[i].GetType() == typeof(T))
            {
                popupPool.RemoveAt(i);
                break;
            }
        }

        popupPool.Add(popup);
        return popup;
    }

    private void CheckNoPopup()
    {
        noPopupCheckPending = false;
        if (activePopups.Count == 0)
        {
            OnNoPopup?.Invoke();
        }
    }
}
