/*
 * Turns the command line into one outcome and its exit code; the first match wins, so help and
 * version return before a run starts.
 */
using Valet.Game.Content;

namespace Valet;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out Options options, out string error))
        {
            // Errors and usage go to standard error, keeping standard output clear.
            Console.Error.WriteLine($"valet: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
            return 0;
        }

        if (options.InstallDesktopEntry)
        {
            return DesktopEntry.Install();
        }

        // The run's result becomes the process's exit code.
        return GameRun.Execute(options);
    }
}
