namespace Valet.Engine.Audio;

/// <summary>Measurements and level conversions over float sample buffers.</summary>
public static class SampleMath
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * (double)s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak)
            {
                peak = a;
            }
        }

        return peak;
    }

    /// <summary>A linear level as decibels relative to full scale; silence is negative infinity.</summary>
    public static double ToDecibels(double level) => level > 0 ? 20.0 * Math.Log10(level) : double.NegativeInfinity;

    public static double FromDecibels(double decibels) => Math.Pow(10.0, decibels / 20.0);

    /// <summary>Scales the buffer so its peak lands on the given level; a silent buffer is left alone.</summary>
    public static void NormalizePeak(Span<float> samples, float targetPeak)
    {
        float peak = Peak(samples);
        if (peak <= 0f)
        {
            return;
        }

        Scale(samples, targetPeak / peak);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>,
    /// wrapping past the end to the start when <paramref name="wrap"/> is set and dropping the excess otherwise.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
    {
        int n = target.Length;
        if (n == 0)
        {
            return;
        }

        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j >= n || j < 0)
            {
                if (!wrap)
                {
                    if (j >= n)
                    {
                        break;
                    }

                    continue;
                }

                j = ((j % n) + n) % n;
            }

            target[j] += source[i] * gain;
        }
    }

    /// <summary>Fades the first and last samples in and out linearly, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, int fadeInFrames, int fadeOutFrames)
    {
        int n = samples.Length;
        fadeInFrames = Math.Min(fadeInFrames, n);
        fadeOutFrames = Math.Min(fadeOutFrames, n);
        for (int i = 0; i < fadeInFrames; i++)
        {
            samples[i] *= (float)i / fadeInFrames;
        }

        for (int i = 0; i < fadeOutFrames; i++)
        {
            samples[n - 1 - i] *= (float)i / fadeOutFrames;
        }
    }
}
