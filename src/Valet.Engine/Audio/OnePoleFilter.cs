namespace Valet.Engine.Audio;

/// <summary>A one-pole low-pass or high-pass filter (6 dB per octave), with its state.</summary>
public struct OnePoleFilter
{
    private float _coefficient;
    private float _state;

    private OnePoleFilter(bool highPass, float cutoffHz, int sampleRate)
    {
        IsHighPass = highPass;
        _state = 0f;
        _coefficient = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public bool IsHighPass { get; }

    public static OnePoleFilter LowPass(float cutoffHz, int sampleRate) => new(false, cutoffHz, sampleRate);

    public static OnePoleFilter HighPass(float cutoffHz, int sampleRate) => new(true, cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float nyquist = sampleRate * 0.5f;
        float fc = Math.Clamp(cutoffHz, 1f, nyquist);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float input)
    {
        _state += _coefficient * (input - _state);
        return IsHighPass ? input - _state : _state;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    /// <summary>
    /// Filters a buffer that repeats: one pass warms the state up on the buffer itself, the second writes the
    /// result, so the output's end flows into its start as it would if the loop kept playing.
    /// </summary>
    public void ProcessLooped(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            _ = Process(samples[i]);
        }

        Process(samples);
    }

    public void Reset() => _state = 0f;
}
