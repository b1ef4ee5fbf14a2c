/*
 * Picks the harness command from the first argument and hands the remaining ones to it, passing
 * its exit code on as that of the process. Arguments that fit no command print the usage text and
 * give 2.
 */
using System.Globalization;

namespace Valet.Monkey;

/// <summary>The reliability harness: monkey play, fuzzing of every outside input, and the soak.</summary>
public static class Program
{
    private const string Usage = """
        usage: Valet.Monkey play [--seeds N] [--first S] [--frames F] [--jobs J] [--dir DIR] [--starts LIST]
                 random input over the menu and every level start, seed after seed on one data folder per job;
                 in LIST, "roguelike" plays the roguelike run at the level the job's save stands at
               Valet.Monkey fuzz KIND|all [--cases N] [--seed S] [--from C] [--case C]
                 KIND: level, save, config, timeline, commandline; --from C starts at case C (to split a long run); --case C writes that one case's input and plays it
               Valet.Monkey replays [--seeds N] [--first S] [--frames F] [--jobs J] [--attempts A] [--dir DIR] [--starts LIST]
                 random timelines from the menu and level starts; every attempt they finish is played back by --replay
                 and must end at the same step with the same stars and hits; --attempts stops once that many were played
               Valet.Monkey soak FRAMES [DIR]
                 one long run of a looping timeline; the report's memory at the first quarter against the end
        """;

    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "play")
        {
            return MonkeyPlay.Run(args[1..]);
        }

        if (args.Length >= 1 && args[0] == "replays")
        {
            return ReplayCheck.Run(args[1..]);
        }

        // Unlike play and replays, which have defaults for everything, fuzz needs at least the
        // kind after its name; without it the usage is shown.
        if (args.Length >= 2 && args[0] == "fuzz")
        {
            return FuzzCommand.Run(args[1..]);
        }

        // The frame count is checked here, so Soak.Run gets a number above 0; "soak 0" or "soak
        // -5" falls through to the usage. Without a folder the soak works in the temp directory.
        if (args.Length is 2 or 3 && args[0] == "soak" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0)
        {
            return Soak.Run(frames, args.Length == 3 ? args[2] : Path.Combine(Path.GetTempPath(), "valet-soak"));
        }

        Console.Error.WriteLine(Usage);
        return 2;
    }
}
