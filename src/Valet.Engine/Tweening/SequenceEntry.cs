namespace Valet.Engine.Tweening;

/// <summary>One place on a sequence's timeline: a nested tween or a callback, starting at <see cref="Start"/>.</summary>
internal readonly struct SequenceEntry
{
    public SequenceEntry(double start, TweenNode? node, Action? callback)
    {
        Start = start;
        Node = node;
        Callback = callback;
    }

    public double Start { get; }

    public TweenNode? Node { get; }

    public Action? Callback { get; }

    public SequenceEntry Shifted(double by) => new(Start + by, Node, Callback);
}
