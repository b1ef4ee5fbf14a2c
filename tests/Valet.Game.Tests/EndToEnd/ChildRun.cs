using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// Runs the built game as a process of its own, the way a player starts it: each window then lives and dies in
/// its own process, not in the test host's.
/// </summary>
internal static class ChildRun
{
    /// <summary>The game's exit code and its report (empty when it wrote none).</summary>
    public static (int Code, JsonObject Report) Run(string dir, params string[] args)
    {
        string report = Path.Combine(dir, "child-report.json");
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(GameDll());
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--report");
        start.ArgumentList.Add(report);
        if (!args.Contains("--data-dir"))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(dir, "data"));
        }

        using Process p = Process.Start(start)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }

        Task.WaitAll(err, output);
        JsonObject parsed = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))!.AsObject() : [];
        return (p.ExitCode, parsed);
    }

    /// <summary>The game built beside these tests, in the same configuration.</summary>
    private static string GameDll()
    {
        string bin = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string framework = Path.GetFileName(bin);
        string configuration = Path.GetFileName(Path.GetDirectoryName(bin)!);
        string? root = bin;
        while (root != null && !File.Exists(Path.Combine(root, "Directory.Build.props")))
        {
            root = Path.GetDirectoryName(root);
        }

        Assert.NotNull(root);
        string dll = Path.Combine(root, "src", "Valet", "bin", configuration, framework, "Valet.dll");
        Assert.True(File.Exists(dll), $"build the game first: {dll} is missing");
        return dll;
    }
}
