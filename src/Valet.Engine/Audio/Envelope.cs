namespace Valet.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release amplitude curve. The attack rises linearly from 0 to 1; decay and release
/// fall along an exponential-looking curve that still lands exactly on its end level. The gate is how long the
/// note is held; release starts from wherever the curve was when the gate closed.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    private const float Curvature = 5f;
    private static readonly float s_curveFloor = MathF.Exp(-Curvature);

    /// <summary>A hit that rises over <paramref name="attack"/> and dies away over <paramref name="decay"/>, whatever the gate.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Seconds from the note's start until the curve reaches 0 for good.</summary>
    public float Length(float gate)
    {
        gate = Math.Max(0f, gate);
        float held = Sustain <= 0f ? Math.Min(gate, Attack + Decay) : gate;
        return held + Math.Max(0f, Release);
    }

    /// <summary>The level 0..1 at <paramref name="time"/> seconds after the note started.</summary>
    public float Level(float time, float gate)
    {
        if (time <= 0f)
        {
            return 0f;
        }

        gate = Math.Max(0f, gate);
        if (time < gate)
        {
            return HeldLevel(time);
        }

        float release = Math.Max(0f, Release);
        if (release <= 0f || time >= gate + release)
        {
            return 0f;
        }

        return HeldLevel(gate) * Fall((time - gate) / release);
    }

    /// <summary>1 at x = 0 falling to 0 at x = 1, fast first, like a natural decay.</summary>
    private static float Fall(float x) => (MathF.Exp(-Curvature * x) - s_curveFloor) / (1f - s_curveFloor);

    private float HeldLevel(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        float sinceAttack = time - Math.Max(0f, Attack);
        if (sinceAttack < Decay)
        {
            return Sustain + ((1f - Sustain) * Fall(sinceAttack / Decay));
        }

        return Math.Max(0f, Sustain);
    }
}
