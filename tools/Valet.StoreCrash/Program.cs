using System.Globalization;

namespace Valet.StoreCrash;

/// <summary>
/// Kills a process that is saving progress, again and again, and checks that the save store never holds a torn
/// entry and never loses an acknowledged save.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Valet.StoreCrash writer DIR        save the five models in DIR in a loop, one line per committed save\n"
        + "       Valet.StoreCrash check DIR N [SEED]  start the writer N times, kill it mid-run, verify the store";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "writer")
        {
            return Writer.Run(args[1]);
        }

        if (args.Length is 3 or 4 && args[0] == "check"
            && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int kills) && kills > 0)
        {
            int seed = Environment.TickCount;
            if (args.Length == 4 && !int.TryParse(args[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }

            return Checker.Run(args[1], kills, seed);
        }

        Console.Error.WriteLine(Usage);
        return 2;
    }
}
