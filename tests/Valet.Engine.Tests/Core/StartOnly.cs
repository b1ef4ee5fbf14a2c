using Valet.Engine.Core;

namespace Valet.Engine.Tests.Core;

/// <summary>A component with no per-frame work: it only logs its start (the frame skips it once started).</summary>
internal sealed class StartOnly : Component
{
    public string Tag { get; set; } = "?";

    protected override void OnStart() => Recorder.Log.Add(Tag + ".start");
}
