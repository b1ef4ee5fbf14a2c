using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Rendering;

/// <summary>A test that opens a real window; skipped, with the reason, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.HasDisplay(out string reason))
        {
            Skip = "needs a display (run under xvfb-run): " + reason;
        }
    }
}
