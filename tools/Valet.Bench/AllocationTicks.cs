/*
 * Subscribes to the runtime's event source when it appears, ignores events until Start is called,
 * then tallies each allocation sample under its type name.
 */
using System.Diagnostics.Tracing;

namespace Valet.Bench;

/// <summary>Listens to the runtime's allocation samples (one per ~100 KB) and counts them by type, to say what allocates.</summary>
internal sealed class AllocationTicks : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    private bool on;

    public IReadOnlyDictionary<string, int> Counts => counts;

    public void Start() => on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event name, as in
        // GCAllocationTick_V4.
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
        {
            return;
        }

        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        // Callbacks can run on whichever thread raised the event, so the read and write back must
        // be one step.
        lock (counts)
        {
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }
    }
}
