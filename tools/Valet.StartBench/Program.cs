/*
 * Starts the game repeatedly as a child process and prints a small table of wall-clock times. Main
 * checks the arguments and both programs, then calls Row once for the .NET host and once for the
 * executable. Row asks Measure for a headless and, where a display exists, a windowed figure. All
 * the runs share one temporary data folder, which is removed at the end even when a run throws.
 */
using System.Diagnostics;
using System.Globalization;

namespace Valet.StartBench;

/// <summary>
/// How long the game takes from being started to its first frame, for each way of starting it: the
/// build run by the .NET host ("dotnet Valet.dll") and the release's own executable. Each run plays one
/// frame and exits, so the time is start-up, the first frame and a short shutdown; the first run of each
/// is a warm-up and not counted.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Valet.StartBench --release DIR [--dll PATH] [--runs N]";

    public static int Main(string[] args)
    {
        string? release = null;
        string dll = Path.Combine("src", "Valet", "bin", "Release", "net10.0", "Valet.dll");
        int runs = 7;
        for (int i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so an option without its value matches no case and ends
            // in the usage text with exit code 2.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--release" when value != null:
                    release = value;
                    i++;
                    break;
                case "--dll" when value != null:
                    dll = value;
                    i++;
                    break;
                // NumberStyles.None takes digits only, so "+5", "-1" and " 5" are refused, as is 0
                // by the last test.
                case "--runs" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1:
                    runs = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // Stays null without --release, which makes that option required; the check below then
        // names it in the message.
        string? exe = release == null ? null : Path.Combine(Path.GetFullPath(release), OperatingSystem.IsWindows() ? "Valet.exe" : "Valet");
        if (exe == null || !File.Exists(exe) || !File.Exists(dll))
        {
            Console.Error.WriteLine($"startbench: need the release executable ({exe ?? "--release"}) and the build ({dll})");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // On Linux a window is tried only when DISPLAY is set; elsewhere it is always tried.
        // Otherwise the column shows "-".
        bool window = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string data = Directory.CreateTempSubdirectory("valet-startbench-").FullName;
        try
        {
            Console.WriteLine($"start to first frame, median (min) of {runs} runs, ms");
            Console.WriteLine($"{"",-24}{"headless",18}{(window ? "window" : "window (no display)"),22}");
            Row("dotnet Valet.dll", "dotnet", [Path.GetFullPath(dll)], data, runs, window);
            Row("release executable", exe, [], data, runs, window);
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Row(string label, string program, string[] prefix, string data, int runs, bool window)
    {
        // The prefix carries the dll path that the .NET host needs ahead of the game's own
        // arguments; it is empty for the executable.
        string headless = Measure(program, [.. prefix, "--headless", "--frames", "1", "--data-dir", data], runs);
        string windowed = window ? Measure(program, [.. prefix, "--frames", "1", "--data-dir", data], runs) : "-";
        Console.WriteLine($"{label,-24}{headless,18}{windowed,22}");
    }

    private static string Measure(string program, string[] args, int runs)
    {
        var times = new List<double>();
        // Counts from 0 to runs inclusive, so 7 runs start the program 8 times, and run 0 is
        // dropped below.
        for (int i = 0; i <= runs; i++)
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args)
            {
                info.ArgumentList.Add(a);
            }

            var clock = Stopwatch.StartNew();
            using Process p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            string err = p.StandardError.ReadToEnd();
            // ExitCode can be read only after the process has ended, and the clock is read after
            // this wait, so shutdown is part of the time.
            p.WaitForExit();
            double ms = clock.Elapsed.TotalMilliseconds;
            if (p.ExitCode != 0)
            {
                // The first failure, warm-up included, ends the measurement, and the last line of
                // the error output becomes the table cell.
                return $"failed ({p.ExitCode}: {err.Trim().Split('\n')[^1]})";
            }

            if (i > 0)
            {
                times.Add(ms);
            }
        }

        times.Sort();
        // Seven times give the fourth smallest as median; an even count gives the upper of the
        // middle two. The list is never empty, as runs is at least 1.
        return string.Create(CultureInfo.InvariantCulture, $"{times[times.Count / 2]:F0} ({times[0]:F0})");
    }
}
