namespace Valet.Game.Saves;

/// <summary>
/// A saved value that tells its listeners about every write. Only the value is saved, under "val"; the listeners
/// belong to this run of the game.
/// </summary>
public sealed class EventProperty<T>
{
    [Stored]
    private T val;

    private readonly List<Action<T>> onValChange = [];

    public EventProperty()
    {
        val = default!;
    }

    public EventProperty(T value)
    {
        val = value;
    }

    /// <summary>Writing stores the value and then calls every listener with it, in registration order, even when it is unchanged.</summary>
    public T Val
    {
        get => val;
        set
        {
            val = value;

            // Indexed so a listener may unregister itself (or another) while being called.
            for (int i = 0; i < onValChange.Count; i++)
            {
                onValChange[i](value);
            }
        }
    }

    /// <summary>Adds the listener and calls it at once with the current value, so a follower starts in step.</summary>
    public void Register(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        onValChange.Add(callback);
        callback(val);
    }

    /// <summary>Removes the most recently registered listener equal to <paramref name="callback"/>; calls nothing.</summary>
    public void Unregister(Action<T> callback)
    {
        for (int i = onValChange.Count - 1; i >= 0; i--)
        {
            if (onValChange[i].Equals(callback))
            {
                onValChange.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>A property with the same value and no listeners.</summary>
    public EventProperty<T> Clone() => new(val);
}
