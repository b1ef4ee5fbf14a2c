/*
 * Keeps listeners in an editable list and calls them, in the order added, from an array that is
 * rebuilt only after a change.
 */
namespace Valet.Engine.UI.Events;

/// <summary>A list of callbacks taking one value (a slider's or toggle's new value). See <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops one matching entry: a listener added twice still runs once afterwards.
        if (listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }

        // A listener may change the list and invoke again, replacing the field; this local keeps
        // the outer loop on its own array.
        Action<T>[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](value);
        }
    }
}
