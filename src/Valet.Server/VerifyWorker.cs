using System.Globalization;

namespace Valet.Server;

/// <summary>
/// A playback worker: the server started again with <c>--verify-worker</c>. It plays replays one after another
/// in its own process with the game's own run (headless, a fresh save each time), so a replay costs its frames
/// and not a start of the game, and a playback that crashes or hangs ends this worker only. One request a line on
/// standard input (<c>REPLAY-FILE DATA-DIR REPORT-FILE FRAMES</c>, tab-separated); one answer a line on standard
/// output, <see cref="Answer"/> and the run's exit code.
/// </summary>
public static class VerifyWorker
{
    public const string Flag = "--verify-worker";

    public const string Answer = "@@valet-verified";

    public static int Run()
    {
        // The game's own messages go to standard error, which the server reads as the worker's log.
        TextWriter answers = Console.Out;
        Console.SetOut(Console.Error);
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            string[] parts = line.Split('\t');
            if (parts.Length != 4 || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
            {
                answers.WriteLine(Answer + " 2");
                answers.Flush();
                continue;
            }

            int code;
            try
            {
                bool parsed = CommandLine.TryParse(["--headless", "--replay", parts[0], "--data-dir", parts[1], "--report", parts[2], "--frames", parts[3]], out Options options, out string error);
                // A playback never goes online, whatever server the game's configuration names.
                options.GamesServer = string.Empty;
                code = parsed ? GameRun.Execute(options) : 2;
                if (code == 2 && error.Length > 0)
                {
                    Console.Error.WriteLine("valet: " + error);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or FormatException or ArgumentException)
            {
                Console.Error.WriteLine("valet: the playback failed: " + e.Message);
                code = 1;
            }

            answers.WriteLine(Answer + " " + code.ToString(CultureInfo.InvariantCulture));
            answers.Flush();
        }

        return 0;
    }
}
