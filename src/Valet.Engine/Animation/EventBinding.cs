namespace Valet.Engine.Animation;

/// <summary>An event resolved to the methods it calls, once, when the controller binds.</summary>
internal sealed class EventBinding
{
    public EventBinding(AnimationEvent animationEvent, Action? call)
    {
        Time = animationEvent.Time;
        MethodName = animationEvent.MethodName;
        Call = call;
    }

    public double Time { get; }

    public string MethodName { get; }

    /// <summary>Null when no component had the method (reported at binding).</summary>
    public Action? Call { get; }
}
