/*
 * Turns the load test's arguments into one object whose values only Parse can set. Parse starts
 * from the defaults, overwrites them from left to right, and at the first argument it cannot use
 * returns null with a message in error. The database alone has no usable default, so its absence
 * is checked after the loop.
 */
using System.Globalization;

namespace Valet.LoadTest;

/// <summary>The load test's command line.</summary>
public sealed class LoadOptions
{
    /// <summary>
    /// The defaults quoted in this text repeat the property initialisers below, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        Usage: Valet.LoadTest --db CONNECTION [--players N] [--queries N] [--no-kill] [--minutes M]

          --db CONNECTION  a PostgreSQL server (tools/pg-temp.sh makes one); the test makes a
                   database of its own there
          --players N      simulated players, each signing in, posting one verified result and
                           asking for ranks (default 500)
          --queries N      rank queries per player (default 4)
          --no-kill        leave the server running through the load (by default it is killed
                           with SIGKILL once half the results are acknowledged, and started again)
          --minutes M      give up after M minutes (default 15)
        Only a server this tool starts on the loopback is ever loaded.
        """;

    public string Database { get; private set; } = string.Empty;

    public int Players { get; private set; } = 500;

    public int Queries { get; private set; } = 4;

    public bool Kill { get; private set; } = true;

    public double Minutes { get; private set; } = 15;

    public static LoadOptions? Parse(string[] args, out string error)
    {
        var o = new LoadOptions();
        error = string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            // Kept because a failed when clause has already moved i on to the value, while the
            // message must name the option: "--players x" reports --players.
            string a = args[i];
            // Moves i as it reads, so a value is not taken for an option; past the end it gives
            // null, which the number parsers reject.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--db":
                    o.Database = Next() ?? string.Empty;
                    break;
                case "--players" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p >= 1:
                    o.Players = p;
                    break;
                // NumberStyles.None admits no sign, so negatives are rejected while 0 passes and
                // means no rank queries.
                case "--queries" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int q):
                    o.Queries = q;
                    break;
                case "--no-kill":
                    o.Kill = false;
                    break;
                case "--minutes" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0:
                    o.Minutes = m;
                    break;
                default:
                    error = $"unknown or bad option \"{a}\"";
                    return null;
            }
        }

        if (o.Database.Length == 0)
        {
            error = "--db is needed";
            return null;
        }

        return o;
    }
}
