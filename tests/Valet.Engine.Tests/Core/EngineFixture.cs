/*
 * Gives a test a freshly reset runtime, an empty log and an opened headless host, and tears these
 * down in Dispose.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Core;

/// <summary>A fresh engine on the headless host for each test.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Runtime.Reset();
        Recorder.Log.Clear();
        Host = new HeadlessHost();
        Host.Open();
    }

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    internal static Recorder Add(SceneObject o, string tag)
    {
        // Must precede AddComponent, because a Recorder's Tag initializer reads NextTag while the
        // component is being constructed.
        Recorder.NextTag = tag;
        return o.AddComponent<Recorder>();
    }
}
