using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tweening;

/// <summary>
/// One tween or sequence, pooled by <see cref="TweenSystem"/>. Its clock is a position on its own
/// timeline (the delay, then its loops); moving the position writes the property for that moment,
/// so one long frame lands exactly where a run of short ones would, and a sequence can wind its
/// nested tweens back and forth.
/// </summary>
internal sealed class TweenNode
{
    // Nodes are pooled and take turns as tweens and sequences; room for a usual sequence from the start keeps
    // a node that becomes one from growing its list in play.
    internal readonly List<SequenceEntry> Entries = new(8);

    // Identity. The version changes when the node dies, so handles to it go stale at once.
    internal int Version;
    internal bool Alive;
    internal bool InPool;
    internal bool Merged;
    internal TweenNode? Parent;

    // Settings.
    internal TweenKind Kind;
    internal int Channels;
    internal Ease Ease;
    internal RotateMode RotateMode;
    internal LoopType LoopType;
    internal int Loops = 1;
    internal float Delay;
    internal double Duration;
    internal bool RealTime;
    internal double LastStart;

    // Progress.
    internal bool Activated;
    internal double Elapsed;
    internal double Position = -1;
    internal double Head = -1;
    internal long Loop;
    internal bool FromSet;
    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 Path;

    // What it writes and what it lives on.
    internal object? Target;
    internal object? Owner;
    internal TweenLife TargetLife;
    internal TweenLife OwnerLife;
    internal Transform? Transform;
    internal IColorTarget? ColorTarget;
    internal IAlphaTarget? AlphaTarget;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal Action? Completed;
    internal Action? Killed;

    internal bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Length of the whole timeline: delay plus every loop (infinite for endless loops).</summary>
    internal double Total =>
        Loops < 0 && Duration > 0 ? double.PositiveInfinity : Delay + (Duration > 0 ? Duration * Loops : 0);

    internal bool IsDead()
    {
        if (TargetLife.IsDead || OwnerLife.IsDead)
        {
            return true;
        }

        if (IsSequence)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                TweenNode? child = Entries[i].Node;
                if (child != null && child.IsDead())
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal bool Matches(object target)
    {
        if (ReferenceEquals(Target, target) || ReferenceEquals(Owner, target))
        {
            return true;
        }

        if (IsSequence)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                TweenNode? child = Entries[i].Node;
                if (child != null && child.Matches(target))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Advances a top-level node by its clock's frame time; it dies when its timeline ends.</summary>
    internal void Advance(double dt)
    {
        Elapsed += dt;
        Goto(Elapsed, true);
        if (Alive && Activated && Position >= Total)
        {
            Die(true);
        }
    }

    /// <summary>Ends a top-level node, first jumping to its end (and running its completion) if asked.</summary>
    internal void Kill(bool complete)
    {
        if (!Alive || Parent != null)
        {
            return;
        }

        if (IsDead())
        {
            // Its target is gone: nothing to write to, nobody to tell.
            Die(false);
            return;
        }

        if (complete)
        {
            double end = Total;
            bool endless = double.IsPositiveInfinity(end);
            if (endless)
            {
                // An endless loop completes at the end of the round it is in.
                double into = Math.Max(Position - Delay, 0);
                end = Delay + ((Math.Floor(into / Duration) + 1) * Duration);
            }

            Goto(end, true);
            if (!Alive)
            {
                return;
            }

            if (endless)
            {
                Completed?.Invoke();
                if (!Alive)
                {
                    return;
                }
            }
        }

        Die(true);
    }

    internal void Die(bool callbacks)
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Version++;
        if (IsSequence)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                Entries[i].Node?.Die(callbacks);
            }
        }

        if (callbacks)
        {
            Killed?.Invoke();
        }
    }

    /// <summary>Moves to position <paramref name="p"/> on the timeline and writes what belongs there.</summary>
    internal void Goto(double p, bool callbacks)
    {
        if (!Activated)
        {
            if (p < Delay)
            {
                return;
            }

            Activate();
        }

        double total = Total;
        if (p > total)
        {
            p = total;
        }

        if (p < 0)
        {
            p = 0;
        }

        if (p == Position)
        {
            return;
        }

        double old = Position;
        Position = p;
        if (IsSequence)
        {
            MoveSequence(old, p, callbacks);
        }
        else
        {
            ApplyTween(p);
        }

        if (callbacks && Alive && p >= total && old < total)
        {
            Completed?.Invoke();
        }
    }

    internal void Reset()
    {
        Entries.Clear();
        Alive = false;
        Merged = false;
        Parent = null;
        Kind = TweenKind.Float;
        Channels = 0;
        Ease = Ease.Linear;
        RotateMode = RotateMode.Fast;
        LoopType = LoopType.Restart;
        Loops = 1;
        Delay = 0;
        Duration = 0;
        RealTime = false;
        LastStart = 0;
        Activated = false;
        Elapsed = 0;
        Position = -1;
        Head = -1;
        Loop = 0;
        FromSet = false;
        From = default;
        To = default;
        Path = default;
        Target = null;
        Owner = null;
        TargetLife = default;
        OwnerLife = default;
        Transform = null;
        ColorTarget = null;
        AlphaTarget = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Killed = null;
    }

    /// <summary>The sequence's length from its entries, as they stand now.</summary>
    internal void RecomputeDuration()
    {
        double d = Duration;
        for (int i = 0; i < Entries.Count; i++)
        {
            SequenceEntry e = Entries[i];
            double end = e.Node == null ? e.Start : e.Start + e.Node.Total;
            if (end > d)
            {
                d = end;
            }
        }

        Duration = d;
    }

    internal Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Float:
                return new Vector4(Getter!(), 0f, 0f, 0f);
            case TweenKind.Position:
                return new Vector4(Transform!.Position, 0f);
            case TweenKind.PositionX:
                return new Vector4(Transform!.Position.X, 0f, 0f, 0f);
            case TweenKind.PositionY:
                return new Vector4(Transform!.Position.Y, 0f, 0f, 0f);
            case TweenKind.LocalPosition:
                return new Vector4(Transform!.LocalPosition, 0f);
            case TweenKind.LocalPositionX:
                return new Vector4(Transform!.LocalPosition.X, 0f, 0f, 0f);
            case TweenKind.LocalPositionY:
                return new Vector4(Transform!.LocalPosition.Y, 0f, 0f, 0f);
            case TweenKind.Rotation:
                return new Vector4(Transform!.Rotation, 0f, 0f, 0f);
            case TweenKind.LocalRotation:
                return new Vector4(Transform!.LocalRotation, 0f, 0f, 0f);
            case TweenKind.LocalScale:
                return new Vector4(Transform!.LocalScale, 0f);
            case TweenKind.Color:
                Color c = ColorTarget!.Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenKind.ColorAlpha:
                return new Vector4(ColorTarget!.Color.A, 0f, 0f, 0f);
            case TweenKind.GroupAlpha:
                return new Vector4(AlphaTarget!.Alpha, 0f, 0f, 0f);
            default:
                return default;
        }
    }

    internal void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                Setter!(v.X);
                break;
            case TweenKind.Position:
                Transform!.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.PositionX:
                PropertyWriter.SetPositionX(Transform!, v.X);
                break;
            case TweenKind.PositionY:
                PropertyWriter.SetPositionY(Transform!, v.X);
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalPositionX:
                PropertyWriter.SetLocalPositionX(Transform!, v.X);
                break;
            case TweenKind.LocalPositionY:
                PropertyWriter.SetLocalPositionY(Transform!, v.X);
                break;
            case TweenKind.Rotation:
                Transform!.Rotation = v.X;
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = v.X;
                break;
            case TweenKind.LocalScale:
                Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Color:
                ColorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.ColorAlpha:
                PropertyWriter.SetColorChannel(ColorTarget!, 3, v.X);
                break;
            case TweenKind.GroupAlpha:
                AlphaTarget!.Alpha = v.X;
                break;
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    private void Activate()
    {
        Activated = true;
        if (IsSequence)
        {
            RecomputeDuration();
            return;
        }

        if (!FromSet)
        {
            From = Read();
        }

        Path = To;
        if ((Kind == TweenKind.Rotation || Kind == TweenKind.LocalRotation) && RotateMode == RotateMode.Fast)
        {
            Path.X = From.X + DeltaAngle(From.X, To.X);
        }
    }

    private void MapLoop(double u, out long k, out double r)
    {
        double d = Duration;
        if (d <= 0)
        {
            k = 0;
            r = 0;
            return;
        }

        k = (long)Math.Floor(u / d);
        if (Loops >= 0 && k >= Loops)
        {
            k = Loops - 1;
            r = d;
            return;
        }

        r = Math.Clamp(u - (k * d), 0, d);
    }

    private void ApplyTween(double p)
    {
        double u = Math.Max(p - Delay, 0);
        float t;
        long k;
        if (Duration <= 0)
        {
            t = 1f;
            k = 0;
        }
        else
        {
            MapLoop(u, out k, out double r);
            t = (float)(r / Duration);
        }

        bool backward = LoopType == LoopType.Yoyo && (k & 1) == 1;
        float e = Easing.Evaluate(Ease, backward ? 1f - t : t);
        if (e == 0f)
        {
            Write(From);
        }
        else if (e == 1f)
        {
            Write(To);
        }
        else
        {
            Write(From + ((Path - From) * e));
        }
    }

    private void MapHead(double u, out long k, out double head)
    {
        if (Duration <= 0)
        {
            k = 0;
            head = 0;
            return;
        }

        MapLoop(u, out k, out double r);
        head = LoopType == LoopType.Yoyo && (k & 1) == 1 ? Duration - r : r;
    }

    /// <summary>
    /// Moves a sequence's play head from where it was to where <paramref name="newP"/> puts it,
    /// round by round: a restarting round winds its entries back before playing again, a yoyo round
    /// turns around where the last one ended. Head -1 means "before the first moment".
    /// </summary>
    private void MoveSequence(double old, double newP, bool callbacks)
    {
        double d = Duration;
        bool fresh = old - Delay < 0;
        long k0 = fresh ? 0 : Loop;
        double h0 = fresh ? -1 : Head;
        long k1;
        double h1;
        if (newP - Delay < 0)
        {
            k1 = 0;
            h1 = -1;
        }
        else
        {
            MapHead(newP - Delay, out k1, out h1);
        }

        bool yoyo = LoopType == LoopType.Yoyo;
        if (newP > old)
        {
            while (k0 < k1)
            {
                double end = yoyo && (k0 & 1) == 1 ? 0 : d;
                MoveHead(h0, end, callbacks);
                if (!Alive)
                {
                    return;
                }

                k0++;
                if (yoyo)
                {
                    h0 = end;
                }
                else
                {
                    MoveHead(end, -1, false);
                    h0 = -1;
                }
            }

            MoveHead(h0, h1, callbacks);
        }
        else
        {
            while (k0 > k1)
            {
                double start = yoyo && (k0 & 1) == 1 ? d : 0;
                MoveHead(h0, start, false);
                k0--;
                if (yoyo)
                {
                    h0 = start;
                }
                else
                {
                    MoveHead(0, d, false);
                    h0 = d;
                }
            }

            MoveHead(h0, h1, false);
        }

        Head = h1;
        Loop = k1;
    }

    /// <summary>
    /// Moves every entry to the head's time. Forward, entries go in timeline order and callbacks in
    /// (from, to] fire; backward, entries go in reverse order, so where two nested tweens write the
    /// same property the one earlier on the timeline has the last word.
    /// </summary>
    private void MoveHead(double from, double to, bool callbacks)
    {
        List<SequenceEntry> entries = Entries;
        if (to >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                SequenceEntry e = entries[i];
                if (e.Node != null)
                {
                    e.Node.Goto(to - e.Start, callbacks);
                }
                else if (callbacks && e.Start > from && e.Start <= to)
                {
                    e.Callback!.Invoke();
                }

                if (!Alive)
                {
                    return;
                }
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                SequenceEntry e = entries[i];
                if (e.Node != null)
                {
                    e.Node.Goto(to - e.Start, false);
                }
                else if (callbacks && e.Start >= to && e.Start < from)
                {
                    e.Callback!.Invoke();
                }

                if (!Alive)
                {
                    return;
                }
            }
        }
    }
}
