using System.Reflection;
using Valet.Engine.Core;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// The log's listeners before a case, put back after it: a game run that dies of an exception never takes its own
/// listener off, and every later run would then record each error twice. The exception itself is the fault found.
/// </summary>
public static class LogHandlers
{
    private static readonly FieldInfo? Field = typeof(Log).GetField(nameof(Log.Message), BindingFlags.Static | BindingFlags.NonPublic);

    public static Delegate? Snapshot() => Field?.GetValue(null) as Delegate;

    public static void Restore(Delegate? before) => Field?.SetValue(null, before);
}
