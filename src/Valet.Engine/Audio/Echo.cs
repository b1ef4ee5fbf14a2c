namespace Valet.Engine.Audio;

/// <summary>A feedback echo with damped repeats, for giving generated music some space.</summary>
public readonly record struct Echo(float DelaySeconds, float Feedback, float DampingHz = 3000f)
{
    /// <summary>
    /// Returns the echo of <paramref name="input"/> alone (no dry signal). With <paramref name="loop"/> the buffer is
    /// treated as repeating: the repeats that ring past its end come back in at its start, so the loop stays seamless.
    /// </summary>
    public float[] Render(ReadOnlySpan<float> input, int sampleRate, bool loop)
    {
        int n = input.Length;
        var wet = new float[n];
        int delay = (int)Math.Round(DelaySeconds * sampleRate);
        if (n == 0 || delay <= 0 || delay >= n)
        {
            return wet;
        }

        float feedback = Math.Clamp(Feedback, 0f, 0.95f);
        OnePoleFilter damping = OnePoleFilter.LowPass(DampingHz, sampleRate);

        // line[i] holds what leaves the delay at i: the damped sum of the input and the line itself one delay earlier.
        var line = new float[n];
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int from = i - delay;
                float back;
                if (from >= 0)
                {
                    back = input[from] + (feedback * line[from]);
                }
                else if (loop)
                {
                    from += n;
                    back = input[from] + (feedback * line[from]);
                }
                else
                {
                    back = 0f;
                }

                line[i] = damping.Process(back);
            }
        }

        for (int i = 0; i < n; i++)
        {
            wet[i] = line[i];
        }

        return wet;
    }
}
