using System.Globalization;
using System.Text;

namespace Valet.Game.Saves;

/// <summary>
/// The compact text of an <see cref="AttemptReplay"/>, one line:
/// <c>valet-replay 1 VERSION MODE LEVEL SEED RESULT STARS HITS STEPS LASTCAR SECONDS TIMELINE POSES PHASES START</c>.
/// STEPS counts from the first car taking the wheel to the end, LASTCAR from the last car taking it; SEED is a number or "-", RESULT "passed" or "failed", TIMELINE and POSES base64 of unsigned LEB128 numbers
/// ("-" when empty): per entry its bits, then (unless it opens a car's part) the steps since the entry before;
/// per pose each field as the zigzagged change from the pose before; PHASES the time gathered towards the next
/// step as each car took the wheel, as the 16 hex digits of its double, comma-separated ("-" when none); START
/// "scene" when the level was the first made in its scene, "inplace" when it took the place of one before. Reading checks every part and says
/// what is wrong, so a damaged or foreign text is turned away rather than played wrong.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "valet-replay";

    public const int FormatVersion = 1;

    /// <summary>Longest text read: far more than the longest drive needs, so a huge file is turned away unread.</summary>
    public const int MaxTextLength = 4 * 1024 * 1024;

    /// <summary>Physics steps a second: the step the attempts were driven at.</summary>
    public const int StepsPerSecond = 50;

    /// <summary>
    /// Longest attempt kept and read, in steps: an hour. Only a timer level's clock limits a level (105 s), and it
    /// stands still under a pause, so a level can take as long as the player likes; an attempt of more than an hour
    /// is not kept, and a replay claiming more is turned away rather than played for as long.
    /// </summary>
    public const int MaxSteps = StepsPerSecond * 60 * 60;

    /// <summary>Seconds a timer level's clock may run before the first car takes the wheel, beyond what the steps account for.</summary>
    private const int ClockLead = 2;

    private const int FieldCount = 16;

    public static string Write(AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var sb = new StringBuilder(64 + (replay.Bits.Length * 4) + (replay.Poses.Length * 2));
        sb.Append(Magic).Append(' ').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(' ');
        sb.Append(VersionToken(replay.GameVersion)).Append(' ');
        sb.Append(replay.Mode.ToString()).Append(' ');
        Number(sb, replay.Level).Append(' ');
        if (replay.Seed is int seed)
        {
            Number(sb, seed);
        }
        else
        {
            sb.Append('-');
        }

        sb.Append(' ').Append(replay.Passed ? "passed" : "failed").Append(' ');
        Number(sb, replay.Stars).Append(' ');
        Number(sb, replay.Hits).Append(' ');
        Number(sb, replay.EndStep).Append(' ');
        Number(sb, replay.LastCarSteps).Append(' ');
        Number(sb, replay.Seconds).Append(' ');
        sb.Append(Packed(EncodeTimeline(replay.Steps, replay.Bits))).Append(' ');
        sb.Append(Packed(EncodePoses(replay.Poses))).Append(' ');
        if (replay.StepLeftovers.Length == 0)
        {
            sb.Append('-');
        }

        for (int i = 0; i < replay.StepLeftovers.Length; i++)
        {
            sb.Append(i > 0 ? "," : string.Empty).Append(BitConverter.DoubleToInt64Bits(replay.StepLeftovers[i]).ToString("X16", CultureInfo.InvariantCulture));
        }

        sb.Append(' ').Append(replay.MadeInPlace ? "inplace" : "scene");
        return sb.ToString();
    }

    /// <summary>Reads a replay's text; false with what is wrong, in words for the player.</summary>
    public static bool TryRead(string? text, out AttemptReplay? replay, out string error)
    {
        replay = null;
        try
        {
            replay = Read(text);
            error = string.Empty;
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static AttemptReplay Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new FormatException("it is empty");
        }

        if (text.Length > MaxTextLength)
        {
            throw new FormatException($"it is too long to be a replay ({text.Length} characters)");
        }

        string[] parts = text.Trim().Split(' ');
        if (parts[0] != Magic)
        {
            throw new FormatException("it is not a replay of this game");
        }

        if (parts.Length < 2 || parts[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException($"it is a replay of another format (\"{(parts.Length < 2 ? string.Empty : parts[1])}\"; this game reads format {FormatVersion})");
        }

        if (parts.Length != FieldCount)
        {
            throw new FormatException($"it has {parts.Length} fields, not {FieldCount}");
        }

        if (parts[2].Length == 0)
        {
            throw new FormatException("the game version is missing");
        }

        if (!Enum.TryParse(parts[3], ignoreCase: false, out GameMode mode) || mode is not (GameMode.Classic or GameMode.Timer))
        {
            throw new FormatException($"\"{parts[3]}\" is not a mode that keeps replays (Classic or Timer)");
        }

        int level = Field(parts[4], "level", 1, 10_000);
        int? seed = parts[5] == "-" ? null : Field(parts[5], "seed", int.MinValue, int.MaxValue);
        bool passed = parts[6] switch
        {
            "passed" => true,
            "failed" => false,
            _ => throw new FormatException($"the result \"{parts[6]}\" is neither passed nor failed"),
        };
        int stars = Field(parts[7], "stars", passed ? 1 : 0, AttemptReplay.FullBar, passed ? " for an attempt that passed" : string.Empty);
        int hits = Field(parts[8], "hits", 0, AttemptReplay.FullBar - stars, $" with {stars} half stars left of {AttemptReplay.FullBar}");
        int endStep = Field(parts[9], "steps", 0, MaxSteps);
        int lastCarSteps = Field(parts[10], "last car's steps", 0, endStep);

        // The clock of a kept attempt ends with it, at 105 s at the latest; it counts steps, and stands still under popups.
        int seconds = mode == GameMode.Timer
            ? Field(parts[11], "seconds", 0, Math.Min((int)TimerModeModel.LevelTimeSecs, (endStep / StepsPerSecond) + ClockLead), $" for {endStep} steps")
            : Field(parts[11], "seconds", 0, 0, " (a classic level has no clock)");
        DecodeTimeline(Unpacked(parts[12], "timeline"), endStep, out int[] steps, out int[] bits);
        int[] poses = DecodePoses(Unpacked(parts[13], "poses"));
        double[] leftovers = DecodeLeftovers(parts[14]);
        bool inPlace = parts[15] switch
        {
            "inplace" => true,
            "scene" => false,
            _ => throw new FormatException($"the start \"{parts[15]}\" is neither scene nor inplace"),
        };
        return new AttemptReplay
        {
            GameVersion = parts[2],
            Mode = mode,
            Level = level,
            Seed = seed,
            Passed = passed,
            Stars = stars,
            Hits = hits,
            EndStep = endStep,
            LastCarSteps = lastCarSteps,
            Seconds = seconds,
            Steps = steps,
            Bits = bits,
            Poses = poses,
            StepLeftovers = leftovers,
            MadeInPlace = inPlace,
        };
    }

    private static double[] DecodeLeftovers(string text)
    {
        if (text == "-")
        {
            return [];
        }

        string[] items = text.Split(',');
        var values = new double[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Length != 16 || !long.TryParse(items[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long bits))
            {
                throw new FormatException($"the phase of car {i + 1} (\"{items[i]}\") is not 16 hex digits");
            }

            double v = BitConverter.Int64BitsToDouble(bits);
            if (!double.IsFinite(v) || v < 0 || v > 1)
            {
                throw new FormatException($"the phase of car {i + 1} is {v}, not a fraction of a second");
            }

            values[i] = v;
        }

        return values;
    }

    private static string VersionToken(string version)
    {
        string v = string.IsNullOrWhiteSpace(version) ? "0.0.0" : version.Trim();
        return v.Replace(' ', '_');
    }

    private static StringBuilder Number(StringBuilder sb, int value) => sb.Append(value.ToString(CultureInfo.InvariantCulture));

    private static int Field(string text, string name, int min, int max, string why = "")
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new FormatException($"the {name} \"{text}\" is not a number from {min} to {max}{why}");
        }

        return value;
    }

    private static string Packed(List<byte> bytes) => bytes.Count == 0 ? "-" : Convert.ToBase64String(bytes.ToArray());

    private static byte[] Unpacked(string text, string name)
    {
        if (text == "-")
        {
            return [];
        }

        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new FormatException($"the {name} is not base64 text");
        }
    }

    private static List<byte> EncodeTimeline(int[] steps, int[] bits)
    {
        var bytes = new List<byte>(bits.Length * 2);
        int prev = 0;
        for (int i = 0; i < bits.Length; i++)
        {
            Put(bytes, (uint)bits[i]);
            if ((bits[i] & AttemptReplay.NewCarBit) != 0)
            {
                prev = steps[i];
                continue;
            }

            Put(bytes, (uint)(steps[i] - prev));
            prev = steps[i];
        }

        return bytes;
    }

    private static void DecodeTimeline(byte[] bytes, int endStep, out int[] steps, out int[] bits)
    {
        var stepList = new List<int>();
        var bitList = new List<int>();
        int at = 0;
        long step = 0;
        while (at < bytes.Length)
        {
            uint b = Take(bytes, ref at, "timeline");
            if (b > AttemptReplay.AllBits)
            {
                throw new FormatException($"timeline entry {bitList.Count + 1} has unknown bits ({b})");
            }

            bool newCar = (b & AttemptReplay.NewCarBit) != 0;
            if (bitList.Count == 0 && !newCar)
            {
                throw new FormatException("the timeline does not begin with a car taking the wheel");
            }

            if (newCar)
            {
                step = 0;
            }
            else
            {
                step += Take(bytes, ref at, "timeline");
                if (step > endStep)
                {
                    throw new FormatException($"timeline entry {bitList.Count + 1} lies past the attempt's {endStep} steps");
                }
            }

            stepList.Add((int)step);
            bitList.Add((int)b);
        }

        steps = [.. stepList];
        bits = [.. bitList];
    }

    private static List<byte> EncodePoses(int[] poses)
    {
        var bytes = new List<byte>(poses.Length * 2);
        for (int i = 0; i < poses.Length; i++)
        {
            int prev = i >= AttemptReplay.PoseFields ? poses[i - AttemptReplay.PoseFields] : 0;
            int change = poses[i] - prev;
            Put(bytes, (uint)((change << 1) ^ (change >> 31)));
        }

        return bytes;
    }

    private static int[] DecodePoses(byte[] bytes)
    {
        var values = new List<int>();
        int at = 0;
        while (at < bytes.Length)
        {
            uint z = Take(bytes, ref at, "poses");
            int change = (int)(z >> 1) ^ -(int)(z & 1);
            int prev = values.Count >= AttemptReplay.PoseFields ? values[^AttemptReplay.PoseFields] : 0;
            values.Add(unchecked(prev + change));
        }

        if (values.Count % AttemptReplay.PoseFields != 0)
        {
            throw new FormatException($"the poses hold {values.Count} numbers, not a whole number of poses of {AttemptReplay.PoseFields}");
        }

        for (int i = 0; i < values.Count; i += AttemptReplay.PoseFields)
        {
            if (values[i] < 0 || values[i] > 1000)
            {
                throw new FormatException($"pose {(i / AttemptReplay.PoseFields) + 1} names car {values[i]}");
            }
        }

        return [.. values];
    }

    private static void Put(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }

    private static uint Take(byte[] bytes, ref int at, string name)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= bytes.Length)
            {
                throw new FormatException($"the {name} ends in the middle of a number");
            }

            byte b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (value > int.MaxValue)
                {
                    throw new FormatException($"the {name} holds a number too large");
                }

                return value;
            }
        }

        throw new FormatException($"the {name} holds a number too long");
    }
}
