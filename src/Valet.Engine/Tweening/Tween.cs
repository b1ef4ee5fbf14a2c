using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tweening;

/// <summary>
/// A handle to a running tween (or sequence), with chainable settings:
/// <c>transform.DOLocalMoveX(3f, 0.4f).SetEase(Ease.InOutQuint).SetDelay(0.1f).OnComplete(Done)</c>.
/// The default handle is "no tween". Once the tween has died (completed, killed, or its target
/// destroyed) every call on the handle does nothing, even after its slot is reused by a new tween.
/// A tween starts from the property's value at the moment it starts (after its delay), and on
/// completion the property equals the end value exactly. A tween inside a sequence is driven by
/// the sequence: kill the sequence, not the tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private const int ChannelX = 1;
    private const int ChannelY = 2;
    private const int ChannelZ = 4;
    private const int ChannelRotation = 8;
    private const int ChannelScale = 16;
    private const int ChannelRgb = 32;
    private const int ChannelAlpha = 64;
    private const int ChannelGroupAlpha = 128;

    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.Version;
    }

    /// <summary>The easing given to new tweens that choose none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => node != null && node.Version == version && node.Alive;

    /// <summary>Seconds of one round (for a sequence, of its whole timeline); 0 once dead.</summary>
    public float Duration => Live is { } n ? (float)n.Duration : 0f;

    /// <summary>Seconds of the tween's own clock so far, its delay included (a top-level tween only).</summary>
    public float Elapsed => Live is { } n ? (float)n.Elapsed : 0f;

    internal TweenNode? Live => IsActive ? node : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <summary>Tweens a plain number read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenNode n = TweenSystem.Install().Rent(TweenKind.Float);
        n.Getter = getter;
        n.Setter = setter;
        n.To = new Vector4(endValue, 0f, 0f, 0f);
        n.Duration = Math.Max(duration, 0f);
        return new Tween(n);
    }

    /// <summary>An empty sequence, to fill with <see cref="Tweening.Sequence.Append"/> and friends; it starts on the next advance.</summary>
    public static Sequence Sequence()
    {
        TweenNode n = TweenSystem.Install().Rent(TweenKind.Sequence);
        return new Sequence(new Tween(n));
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        Sequence().AppendInterval(delay).AppendCallback(callback).ToTween();

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } n)
        {
            n.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this many seconds before starting (and before reading the start value).</summary>
    public Tween SetDelay(float delay)
    {
        if (Live is { } n && !n.Activated)
        {
            n.Delay = Math.Max(delay, 0f);
        }

        return this;
    }

    /// <summary>Runs on the real clock (true: unaffected by game-time clamping) or the game clock (false, the default).</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Live is { } n)
        {
            n.RealTime = realTime;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever; forever is refused inside a sequence).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } n && !n.Activated)
        {
            n.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            n.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Sets the callback run when the tween reaches its end (not when killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } n)
        {
            n.Completed = callback;
        }

        return this;
    }

    /// <summary>Sets the callback run when the tween dies by completing or being killed (not when its target is destroyed).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } n)
        {
            n.Killed = callback;
        }

        return this;
    }

    /// <summary>
    /// Makes the tween own to <paramref name="owner"/>: <see cref="TweenSystem.KillAll"/> of the owner
    /// kills it, and it dies with the owner if that is a component, transform or scene object.
    /// </summary>
    public Tween SetTarget(object? owner)
    {
        if (Live is { } n)
        {
            n.Owner = owner;
            n.OwnerLife = TweenLife.Of(owner);
        }

        return this;
    }

    /// <summary>Plays from the given end value to the property's current value, which it takes at once.</summary>
    public Tween From()
    {
        if (Live is { } n && !n.IsSequence && !n.Activated && !n.FromSet)
        {
            n.FromSet = true;
            n.From = n.To;
            n.To = n.Read();
            n.Write(n.From);
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end, runs the completion and ends the tween.</summary>
    public void Complete() => Kill(true);

    public bool Equals(Tween other) => ReferenceEquals(node, other.node) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(node, version);

    internal static Tween Create(TweenKind kind, object target, Vector4 end, float duration)
    {
        TweenNode n = TweenSystem.Install().Rent(kind);
        n.Target = target;
        n.TargetLife = TweenLife.Of(target);
        n.Channels = ChannelsOf(kind);
        n.To = end;
        n.Duration = Math.Max(duration, 0f);
        switch (target)
        {
            case Transform t:
                n.Transform = t;
                break;
            case IColorTarget c when kind is TweenKind.Color or TweenKind.ColorAlpha:
                n.ColorTarget = c;
                break;
            case IAlphaTarget a:
                n.AlphaTarget = a;
                break;
        }

        return new Tween(n);
    }

    internal Tween WithRotateMode(RotateMode mode)
    {
        if (Live is { } n)
        {
            n.RotateMode = mode;
        }

        return this;
    }

    private static int ChannelsOf(TweenKind kind) => kind switch
    {
        TweenKind.Position or TweenKind.LocalPosition => ChannelX | ChannelY | ChannelZ,
        TweenKind.PositionX or TweenKind.LocalPositionX => ChannelX,
        TweenKind.PositionY or TweenKind.LocalPositionY => ChannelY,
        TweenKind.Rotation or TweenKind.LocalRotation => ChannelRotation,
        TweenKind.LocalScale => ChannelScale,
        TweenKind.Color => ChannelRgb | ChannelAlpha,
        TweenKind.ColorAlpha => ChannelAlpha,
        TweenKind.GroupAlpha => ChannelGroupAlpha,
        _ => 0,
    };
}
