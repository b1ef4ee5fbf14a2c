using Valet.Engine.Hosting;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>A table of cases that open a real window; skipped, with the reason, where no display exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayProbe.HasDisplay(out string reason))
        {
            Skip = $"needs a display ({reason}); CI runs these under Xvfb";
        }
    }
}
