/*
 * Starts the game under the dotnet host, waits for it up to a limit, and gathers what it left
 * behind into one immutable result. Run clears the old report, starts the child, drains both
 * output streams while waiting, kills the process tree on a timeout, and only then reads the
 * report.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Valet.Monkey;

/// <summary>
/// Runs the game as a process of its own, as a player's machine would, with a time limit: its exit code,
/// what it printed, whether it had to be killed, and its report.
/// </summary>
public sealed class GameProcess
{
    public int ExitCode { get; init; }

    public bool TimedOut { get; init; }

    public string Stdout { get; init; } = string.Empty;

    public string Stderr { get; init; } = string.Empty;

    /// <summary>
    /// Null when no path was given, no file was written, or the file does not hold a JSON object.
    /// </summary>
    public JsonObject? Report { get; init; }

    /// <summary>The game's program beside this tool (the build copies it here).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Valet.dll");

    public static GameProcess Run(IReadOnlyList<string> args, string? reportPath, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (reportPath != null)
        {
            // A report left by an earlier run would otherwise be read as this one's if the game
            // ends without writing any. A missing file is no error here.
            File.Delete(reportPath);
        }

        var info = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process child = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would look like a hang.
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        bool timedOut = !child.WaitForExit(limit);
        if (timedOut)
        {
            child.Kill(entireProcessTree: true);
            // Kill only requests the end, so this waits until the child is really gone before its
            // report is read.
            child.WaitForExit();
        }

        JsonObject? report = null;
        if (reportPath != null && File.Exists(reportPath))
        {
            try
            {
                report = JsonNode.Parse(File.ReadAllText(reportPath)) as JsonObject;
            }
            catch (System.Text.Json.JsonException)
            {
                // A run killed while writing can leave half a document, which counts as no report.
                report = null;
            }
        }

        return new GameProcess
        {
            ExitCode = timedOut ? -1 : child.ExitCode,
            TimedOut = timedOut,
            Stdout = stdout.Result,
            Stderr = stderr.Result,
            Report = report,
        };
    }

    private static string DotnetHost()
    {
        // Under "dotnet tool.dll" this process is itself the host and is reused. Started through
        // its own executable, it falls back to DOTNET_HOST_PATH and then to dotnet on the PATH.
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
