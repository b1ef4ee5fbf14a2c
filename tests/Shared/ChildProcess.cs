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
    public static Result Run(string what, string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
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
        using OwnDisplay? display = start.Environment.TryGetValue("DISPLAY", out string? shared) && !string.IsNullOrEmpty(shared) ? OwnDisplay.TryStart() : null;
        if (display != null)
        {
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("XAUTHORITY");
        }

        using Process child = Process.Start(start)!;
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail($"{what} did not end within {Limit.TotalMinutes} min\n{stdout.Result}\n{stderr.Result}");
        }

        return new Result(what, child.ExitCode, stdout.Result, stderr.Result);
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
