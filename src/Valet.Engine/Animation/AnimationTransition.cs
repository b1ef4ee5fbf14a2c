namespace Valet.Engine.Animation;

/// <summary>A move from one state (or from any state) to another, taken when its trigger is set.</summary>
internal sealed class AnimationTransition
{
    public AnimationTransition(string? from, string trigger, int triggerIndex, string to)
    {
        From = from;
        Trigger = trigger;
        TriggerIndex = triggerIndex;
        To = to;
    }

    /// <summary>Source state name, or null for any state (the current one included, which restarts it).</summary>
    public string? From { get; }

    public string Trigger { get; }

    public int TriggerIndex { get; }

    public string To { get; }

    internal AnimationState? FromState { get; set; }

    internal AnimationState? ToState { get; set; }
}
