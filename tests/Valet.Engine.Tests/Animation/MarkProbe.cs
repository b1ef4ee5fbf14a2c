using Valet.Engine.Animation;
using Valet.Engine.Core;

namespace Valet.Engine.Tests.Animation;

/// <summary>Receives animation events and notes which fired, in order, with the playback time they saw.</summary>
internal sealed class MarkProbe : Component
{
    public List<string> Marks { get; } = new();

    public List<float> StateTimes { get; } = new();

    /// <summary>Called after each mark, so a test can act from inside an event.</summary>
    public Action? AfterMark { get; set; }

    public int Quiet { get; private set; }

    public void Begin() => Note("begin");

    public void Mid() => Note("mid");

    public void QuietMark() => Quiet++;

    public int Count(string mark)
    {
        int n = 0;
        foreach (string m in Marks)
        {
            if (m == mark)
            {
                n++;
            }
        }

        return n;
    }

    // Event methods may be private.
    private void End() => Note("end");

    private void Note(string mark)
    {
        Marks.Add(mark);
        StateTimes.Add(GetComponent<AnimationController>()?.StateTime ?? float.NaN);
        AfterMark?.Invoke();
    }
}
