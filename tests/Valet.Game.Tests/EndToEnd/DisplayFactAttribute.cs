using Valet.Engine.Hosting;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>A test that opens a real window; skipped, with the reason, where no display exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.HasDisplay(out string reason))
        {
            Skip = $"needs a display ({reason}); CI runs these under Xvfb";
        }
    }
}
