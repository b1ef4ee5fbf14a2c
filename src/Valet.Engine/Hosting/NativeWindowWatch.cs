using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valet.Engine.Hosting;

/// <summary>
/// Listens to the window library while it opens the window. When it cannot open one (the display
/// went away after the probe, no GL driver, GL too old) raylib only logs a warning and then goes on
/// into GL calls without a context, which kills the process; the only safe way out is to end the
/// process from inside the warning, before those calls run.
/// </summary>
internal static unsafe class NativeWindowWatch
{
    // The warnings raylib logs just before it returns from a failed platform start.
    private static readonly string[] FatalLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
        "PLATFORM: Failed to initialize graphic",
    ];

    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = " Description: ";

    private static Action<string>? s_failed;

    /// <summary>Starts listening; <paramref name="failed"/> gets the reason and must end the process.</summary>
    public static void Begin(Action<string> failed)
    {
        s_failed = failed;
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>Hands raylib's lines back to its own printer.</summary>
    public static void End()
    {
        Raylib.SetTraceLogCallback(null);
        s_failed = null;
    }

    /// <summary>Why the window cannot open, or null when <paramref name="line"/> does not say it cannot.</summary>
    private static string? FailureOf(string line)
    {
        foreach (string known in FatalLines)
        {
            if (line.StartsWith(known, StringComparison.Ordinal))
            {
                return $"the window library failed ({line})";
            }
        }

        if (!line.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        int mark = line.IndexOf(DescriptionMark, StringComparison.Ordinal);
        string description = mark >= 0 ? line[(mark + DescriptionMark.Length)..] : line[GlfwErrorPrefix.Length..];
        string code = mark >= 0 ? line[GlfwErrorPrefix.Length..mark] : string.Empty;

        // raylib checks none of these: after a failed context it asks the missing window for its
        // position and crashes before its own "failed" line. Errors about features the window can
        // do without (cursor shapes, icons, positions on Wayland) are left alone.
        bool fatal = code switch
        {
            "65541" or "65542" or "65543" or "65545" or "65550" => true, // memory, API, version, pixel format, platform
            "65544" => description.Contains("context", StringComparison.OrdinalIgnoreCase) || description.Contains("display", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };
        return fatal ? $"the window library failed ({description})" : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        Console.Out.WriteLine($"{LevelName(level)}: {line}");
        string? reason = FailureOf(line);
        if (reason != null && s_failed != null)
        {
            Console.Out.Flush();
            s_failed(reason);
            Console.Error.Flush();
            Environment.Exit(1);
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
