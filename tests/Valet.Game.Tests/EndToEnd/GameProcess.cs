using System.Diagnostics;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// Runs the built game as a process of its own. Runs that open a window go this way, so that a
/// native crash fails the one test, with the game's output, instead of ending every test.
/// </summary>
public static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public readonly record struct Result(int Code, string Stdout, string Stderr)
    {
        /// <summary>How the run ended and what it printed, for a failure message.</summary>
        public override string ToString()
        {
            string how = Code > 128 ? $"was killed by signal {Code - 128}" : $"exited with {Code}";
            return $"the game {how}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
        }
    }

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="env"/> adds to or (null values) removes from the environment.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Valet.dll"));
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

        using Process game = Process.Start(start)!;
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(Limit))
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Assert.Fail($"the game did not end within {Limit.TotalMinutes} min\n{stdout.Result}\n{stderr.Result}");
        }

        return new Result(game.ExitCode, stdout.Result, stderr.Result);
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
