namespace Valet.Engine.Audio;

/// <summary>
/// Sine by table lookup with linear interpolation, for the synthesizer's inner loop, where the library sine
/// was most of the cost. The error is below 2·10⁻⁶, far under 16-bit resolution.
/// </summary>
internal static class SineTable
{
    private const int Size = 2048;
    private static readonly float[] s_table = Build();

    /// <summary>sin(2π·<paramref name="phase"/>) for a phase in cycles; any value works, 0..1 is fastest.</summary>
    public static float Sin01(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * Size;
        int i = (int)x;
        float frac = x - i;
        float a = s_table[i];
        return a + ((s_table[i + 1] - a) * frac);
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        }

        return table;
    }
}
