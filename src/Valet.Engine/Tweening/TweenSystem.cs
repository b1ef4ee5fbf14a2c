using Valet.Engine.Core;

namespace Valet.Engine.Tweening;

/// <summary>
/// Runs every tween and sequence, after routines each frame: game-time ones by
/// <see cref="Time.DeltaTime"/>, real-time ones by <see cref="Time.RealDeltaTime"/>. Tweens are
/// pooled; a dead tween's handle goes stale, so it can never touch the tween that reuses its slot.
/// A tween made during a frame joins the clock at the next advance (in that same frame if it was
/// made before the tween phase), and at that moment replaces any top-level tween of the same
/// property of the same target. A tween whose target (or owner) has been destroyed is dropped on
/// the next advance, without callbacks.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenNode> active = new(64);
    private readonly List<TweenNode> added = new(16);
    private readonly List<TweenNode> merging = new(16);
    private readonly Stack<TweenNode> pool = new(64);

    /// <summary>Tweens and sequences on the clock now (top level only).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (active[i].Alive && active[i].Parent == null)
                {
                    n++;
                }
            }

            for (int i = 0; i < added.Count; i++)
            {
                if (added[i].Alive && added[i].Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Spare tween slots waiting for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>The tween system of the current engine, added to it on first use.</summary>
    public static TweenSystem Install()
    {
        Runtime rt = Runtime.Current;
        return rt.Get<TweenSystem>() ?? rt.Install(new TweenSystem());
    }

    /// <summary>Kills every top-level tween and sequence that writes to, or is owned by, <paramref name="target"/>.</summary>
    /// <returns>How many were killed.</returns>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenSystem s = Install();
        int killed = s.KillMatching(s.active, target, complete);
        killed += s.KillMatching(s.added, target, complete);
        return killed;
    }

    /// <summary>Kills every tween and sequence there is, without completing them.</summary>
    public static void KillEverything()
    {
        TweenSystem s = Install();
        for (int i = 0; i < s.active.Count; i++)
        {
            s.active[i].Kill(false);
        }

        for (int i = 0; i < s.added.Count; i++)
        {
            s.added[i].Kill(false);
        }
    }

    public override void AfterRoutines()
    {
        Merge();
        double dt = Time.DeltaTime;
        double realDt = Time.RealDeltaTime;

        // Tweens made by callbacks during this loop go to 'added' and start next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenNode n = active[i];
            if (!n.Alive || n.Parent != null || n.InPool)
            {
                continue;
            }

            if (n.IsDead())
            {
                n.Die(false);
                continue;
            }

            n.Advance(n.RealTime ? realDt : dt);
        }

        Compact();
    }

    public override void Shutdown()
    {
        active.Clear();
        added.Clear();
        merging.Clear();
        pool.Clear();
    }

    internal TweenNode Rent(TweenKind kind)
    {
        TweenNode n = pool.Count > 0 ? pool.Pop() : new TweenNode();
        n.InPool = false;
        n.Alive = true;
        n.Kind = kind;
        n.Ease = Tween.DefaultEase;
        added.Add(n);
        return n;
    }

    /// <summary>Takes a fresh tween off the clock because a sequence now runs it.</summary>
    internal bool Adopt(TweenNode child, TweenNode parent)
    {
        if (!child.Alive || child.Parent != null || child.Merged || child.Activated || ReferenceEquals(child, parent))
        {
            return false;
        }

        added.Remove(child);
        child.Parent = parent;
        return true;
    }

    private int KillMatching(List<TweenNode> list, object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            TweenNode n = list[i];
            if (n.Alive && n.Parent == null && n.Matches(target))
            {
                n.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Puts tweens made since the last advance on the clock, replacing older ones of the same property.</summary>
    private void Merge()
    {
        if (added.Count == 0)
        {
            return;
        }

        merging.AddRange(added);
        added.Clear();
        for (int i = 0; i < merging.Count; i++)
        {
            TweenNode n = merging[i];
            if (n.InPool || n.Parent != null)
            {
                continue;
            }

            if (!n.Alive)
            {
                Release(n);
                continue;
            }

            if (n.Channels != 0 && n.Target != null)
            {
                ReplaceOlder(n);
            }

            n.Merged = true;
            active.Add(n);
        }

        merging.Clear();
    }

    private void ReplaceOlder(TweenNode n)
    {
        for (int j = 0; j < active.Count; j++)
        {
            TweenNode old = active[j];
            if (old.Alive && old.Parent == null && (old.Channels & n.Channels) != 0 && ReferenceEquals(old.Target, n.Target))
            {
                old.Kill(false);
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            TweenNode n = active[r];
            if (n.InPool || n.Parent != null)
            {
                continue;
            }

            if (!n.Alive)
            {
                Release(n);
                continue;
            }

            active[w++] = n;
        }

        active.RemoveRange(w, active.Count - w);
    }

    private void Release(TweenNode n)
    {
        if (n.InPool)
        {
            return;
        }

        for (int i = 0; i < n.Entries.Count; i++)
        {
            TweenNode? child = n.Entries[i].Node;
            if (child != null)
            {
                Release(child);
            }
        }

        n.Reset();
        n.InPool = true;
        pool.Push(n);
    }
}
