using Valet.Engine.Core;

namespace Valet.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks. <see cref="Append"/> puts a tween at the end,
/// <see cref="Join"/> starts it with the last one added, <see cref="Insert"/> at a given time.
/// Fill it in the frame it is made: it starts on the next advance and refuses changes after that.
/// A tween put into a sequence must be fresh (made this frame, not yet started). Callbacks fire
/// once when the clock passes their time, however long the frame.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(Tween handle)
    {
        this.handle = handle;
    }

    public bool IsActive => handle.IsActive;

    /// <summary>Seconds of the whole timeline so far (one round).</summary>
    public float Duration => handle.Duration;

    public float Elapsed => handle.Elapsed;

    public static implicit operator Tween(Sequence sequence) => sequence.handle;

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    public Tween ToTween() => handle;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Editable() is { } s)
        {
            Place(s, s.Duration, tween);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last tween added.</summary>
    public Sequence Join(Tween tween)
    {
        if (Editable() is { } s)
        {
            Place(s, s.LastStart, tween);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Editable() is { } s)
        {
            Place(s, Math.Max(atPosition, 0f), tween);
        }

        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (Editable() is { } s)
        {
            s.Duration += Math.Max(interval, 0f);
        }

        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already there later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (Editable() is { } s)
        {
            double by = Math.Max(interval, 0f);
            for (int i = 0; i < s.Entries.Count; i++)
            {
                s.Entries[i] = s.Entries[i].Shifted(by);
            }

            s.Duration += by;
            s.LastStart += by;
        }

        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } s)
        {
            AddEntry(s, new SequenceEntry(s.Duration, null, callback));
        }

        return this;
    }

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } s)
        {
            double at = Math.Max(atPosition, 0f);
            AddEntry(s, new SequenceEntry(at, null, callback));
            s.Duration = Math.Max(s.Duration, at);
        }

        return this;
    }

    public Sequence SetDelay(float delay)
    {
        handle.SetDelay(delay);
        return this;
    }

    public Sequence SetUpdate(bool realTime)
    {
        handle.SetUpdate(realTime);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        handle.SetLoops(loops, loopType);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        handle.OnKill(callback);
        return this;
    }

    public Sequence SetTarget(object? owner)
    {
        handle.SetTarget(owner);
        return this;
    }

    public void Kill(bool complete = false) => handle.Kill(complete);

    public void Complete() => handle.Kill(true);

    public bool Equals(Sequence other) => handle.Equals(other.handle);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => handle.GetHashCode();

    private static void Place(TweenNode s, double start, Tween tween)
    {
        TweenNode? child = tween.Live;
        if (child == null)
        {
            Log.Warning("A sequence was given a tween that has already ended; it was left out.");
            return;
        }

        if (!TweenSystem.Install().Adopt(child, s))
        {
            Log.Warning("A sequence can only take a fresh tween (made this frame, not started, not in another sequence); it was left out.");
            return;
        }

        if (child.Loops < 0)
        {
            Log.Warning("A tween inside a sequence cannot loop forever; it plays once.");
            child.Loops = 1;
        }

        AddEntry(s, new SequenceEntry(start, child, null));
        s.LastStart = start;
        s.Duration = Math.Max(s.Duration, start + child.Total);
    }

    /// <summary>Keeps entries in timeline order, later additions after earlier ones at the same time.</summary>
    private static void AddEntry(TweenNode s, SequenceEntry entry)
    {
        int i = s.Entries.Count;
        while (i > 0 && s.Entries[i - 1].Start > entry.Start)
        {
            i--;
        }

        s.Entries.Insert(i, entry);
    }

    private TweenNode? Editable()
    {
        TweenNode? s = handle.Live;
        if (s == null)
        {
            return null;
        }

        if (s.Activated || s.Merged)
        {
            Log.Warning("A sequence cannot change once it has started.");
            return null;
        }

        return s;
    }
}
