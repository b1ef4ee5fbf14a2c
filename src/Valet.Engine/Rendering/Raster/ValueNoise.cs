namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// Smooth seeded value noise in 0..1 for textures. With a period the lattice wraps, so a texture
/// sampled over exactly one period tiles without seams.
/// </summary>
public sealed class ValueNoise
{
    private readonly uint seed;

    /// <param name="seed">Same seed, same noise.</param>
    /// <param name="period">Lattice cells before the noise repeats at the first octave; 0 for no repeat.</param>
    public ValueNoise(int seed, int period = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(period);
        this.seed = (uint)seed * 0x9E3779B9u;
        Period = period;
    }

    public int Period { get; }

    /// <summary>Noise at (x, y) in lattice units.</summary>
    public float Sample(float x, float y) => Sample(x, y, Period);

    /// <summary>
    /// Sum of <paramref name="octaves"/> layers, each twice as fine and <paramref name="persistence"/> times as
    /// strong as the one before, scaled back to 0..1.
    /// </summary>
    public float Fractal(float x, float y, int octaves, float persistence = 0.5f)
    {
        float sum = 0f;
        float amp = 1f;
        float norm = 0f;
        float freq = 1f;
        int period = Period;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x * freq, y * freq, period, (uint)i) * amp;
            norm += amp;
            amp *= persistence;
            freq *= 2f;
            period *= 2;
        }

        return norm > 0f ? sum / norm : 0f;
    }

    private float Sample(float x, float y, int period, uint layer = 0)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float sx = fx * fx * (3f - (2f * fx));
        float sy = fy * fy * (3f - (2f * fy));
        float a = Lattice(x0, y0, period, layer);
        float b = Lattice(x0 + 1, y0, period, layer);
        float c = Lattice(x0, y0 + 1, period, layer);
        float d = Lattice(x0 + 1, y0 + 1, period, layer);
        float top = a + ((b - a) * sx);
        float bottom = c + ((d - c) * sx);
        return top + ((bottom - top) * sy);
    }

    private float Lattice(int x, int y, int period, uint layer)
    {
        if (period > 0)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }

        uint h = seed ^ (layer * 0x85EBCA6Bu);
        h ^= (uint)x * 0x27D4EB2Du;
        h = (h ^ (h >> 15)) * 0x2C1B3C6Du;
        h ^= (uint)y * 0x165667B1u;
        h = (h ^ (h >> 12)) * 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
