namespace Valet.Engine.Animation;

/// <summary>
/// A named state of one controller: the clip it plays, at what speed, and optionally the state it moves
/// to once the clip has played through once ("exit when done").
/// </summary>
public sealed class AnimationState
{
    private float speed = 1f;

    internal AnimationState(AnimationController controller, string name, AnimationClip clip, float speed)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Clip seconds per controller second (0 holds the clip still).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{Name}' needs a speed of 0 or more.");
            }

            speed = value;
        }
    }

    /// <summary>Name of the state entered when this one's clip has played through once, or null to stay.</summary>
    public string? ExitState { get; private set; }

    internal AnimationController Controller { get; }

    internal AnimationState? ExitTarget { get; set; }

    internal CurveBinding[] Curves { get; set; } = [];

    internal EventBinding[] Events { get; set; } = [];

    /// <summary>Index of the first event at the clip's very end (events are in time order).</summary>
    internal int EndEventsStart { get; set; }

    /// <summary>The clip version the bindings were made from; -1 until bound.</summary>
    internal int BoundVersion { get; set; } = -1;

    /// <summary>When the clip has played through once, move on to <paramref name="nextState"/>.</summary>
    public AnimationState ExitTo(string nextState)
    {
        ArgumentNullException.ThrowIfNull(nextState);
        ExitState = nextState;
        Controller.InvalidateBindings();
        return this;
    }

    public override string ToString() => Name;
}
