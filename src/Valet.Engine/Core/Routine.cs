namespace Valet.Engine.Core;

/// <summary>
/// A running routine: an iterator owned by a component, resumed by the engine once per frame
/// after the updates. It ends when the iterator finishes, when it is stopped, when its owner is
/// destroyed or when the owner's object is deactivated. Disabling the owner alone does not stop it.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator<Wait>> stack = new(2);
    private Wait current;
    private int earliestFrame;
    private double resumeAt;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        stack.Add(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            stack[i].Dispose();
        }

        stack.Clear();
    }

    /// <summary>Runs the routine up to its next wait (or its end).</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            IEnumerator<Wait> top = stack[^1];
            if (!top.MoveNext())
            {
                top.Dispose();
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                // The nested routine ended: its parent continues within the same frame.
                continue;
            }

            current = top.Current;
            if (current.Kind == WaitKind.Nested)
            {
                stack.Add(current.Nested!);
                continue;
            }

            earliestFrame = Owner.Owner.Runtime.InFrame ? Time.FrameCount + 1 : Time.FrameCount;
            resumeAt = current.Kind switch
            {
                WaitKind.Seconds => Time.GameTime + current.Duration,
                WaitKind.RealSeconds => Time.RealTime + current.Duration,
                _ => 0,
            };
            return;
        }
    }

    internal bool IsReady()
    {
        if (Time.FrameCount < earliestFrame)
        {
            return false;
        }

        return current.Kind switch
        {
            WaitKind.Seconds => Time.GameTime >= resumeAt - 1e-9,
            WaitKind.RealSeconds => Time.RealTime >= resumeAt - 1e-9,
            WaitKind.Until => current.Condition!(),
            _ => true,
        };
    }
}
