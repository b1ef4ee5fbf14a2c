namespace Valet.Engine.Core;

/// <summary>
/// The one random source of a run. <c>--seed</c> seeds it so a run can be repeated exactly;
/// otherwise it starts from a random seed.
/// </summary>
public static class GameRandom
{
    private static Random shared = new();

    public static Random Shared => shared;

    /// <summary>The seed in use, or null when none was given.</summary>
    public static int? Seed { get; private set; }

    public static void UseSeed(int seed)
    {
        Seed = seed;
        shared = new Random(seed);
    }

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + ((float)shared.NextDouble() * (max - min));

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => shared.Next(min, max);
}
