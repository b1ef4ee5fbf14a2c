using System.Diagnostics;

namespace Valet.Tests.Shared;

/// <summary>
/// Runs a built .NET assembly in a process of its own and collects how it ended and what it printed. Tests
/// that open a real window go this way, so that a native crash in the window library fails the one test,
/// with the child's output, instead of ending every test of the assembly. Both test projects compile this
/// file (it is linked, not copied).
/// </summary>
internal static class ChildProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>How a child ended and what it printed; <see cref="What"/> names it in a failure message.</summary>
    public readonly record struct Result(string What, int Code, string Stdout, string Stderr)
    {
        public override string ToString()
        {
            string how = Code > 128 ? $"was killed by signal {Code - 128}" : $"exited with {Code}";
            return $"{What} {how}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
        }
    }

    /// <summary>
    /// Runs <paramref name="assembly"/> with <paramref name="args"/> and waits for it (failing the test after a
    /// few minutes); <paramref name="env"/> adds to or (null values) removes from the child's environment.
    /// </summary>
    public static Result Run(string what, string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null) =>
        Begin(what, assembly, args, env).Finish();

    /// <summary>Starts <paramref name="assembly"/> like <see cref="Run"/> but returns at once; <see cref="Running.Finish"/> waits for it.</summary>
    public static Running Begin(string what, string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (env != null)
        {
            foreach ((string key, string? value) in env)
            {
                if (value == null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }

        // Window children run side by side, so each gets a virtual display of its own: nothing one window does
        // (its size, focus, what covers it) can touch another's pixels.
        OwnDisplay? display = start.Environment.TryGetValue("DISPLAY", out string? shared) && !string.IsNullOrEmpty(shared) ? OwnDisplay.TryStart() : null;
        if (display != null)
        {
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("XAUTHORITY");
        }

        Process child = Process.Start(start)!;
        return new Running(what, child, child.StandardOutput.ReadToEndAsync(), child.StandardError.ReadToEndAsync(), display);
    }

    /// <summary>A child started by <see cref="Begin"/>; its own display, if it has one, ends with it.</summary>
    public sealed class Running(string what, Process child, Task<string> stdout, Task<string> stderr, OwnDisplay? display) : IDisposable
    {
        public bool HasExited => child.HasExited;

        /// <summary>Waits for the child (failing the test after a few minutes) and returns how it ended.</summary>
        public Result Finish()
        {
            if (!child.WaitForExit(Limit))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                Assert.Fail($"{what} did not end within {Limit.TotalMinutes} min\n{stdout.Result}\n{stderr.Result}");
            }

            var result = new Result(what, child.ExitCode, stdout.Result, stderr.Result);
            child.Dispose();
            display?.Dispose();
            return result;
        }

        /// <summary>Ends a child still running (a test that failed half-way).</summary>
        public void Dispose()
        {
            try
            {
                if (!child.HasExited)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }
            catch (InvalidOperationException)
            {
                // Already finished and disposed.
            }

            display?.Dispose();
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
