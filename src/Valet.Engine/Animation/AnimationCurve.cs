namespace Valet.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object of an animated tree. <see cref="Path"/> names the object
/// relative to the animated one ("" for the animated object itself, "Panel/Icon" for a descendant).
/// Before the first key the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(string path, AnimatedProperty property, ReadOnlySpan<Keyframe> keyframes)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keyframes.IsEmpty)
        {
            throw new ArgumentException($"Curve '{path}' {property} needs at least one keyframe.", nameof(keyframes));
        }

        keys = keyframes.ToArray();
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || keys[i].Time < 0f || !float.IsFinite(keys[i].Value))
            {
                throw new ArgumentException($"Curve '{path}' {property}: keyframe {i} has a bad time or value ({keys[i]}).", nameof(keyframes));
            }
        }

        // A stable sort, so keys at the same time keep their order and make a jump.
        var order = new int[keys.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Keyframe[] source = keys;
        Array.Sort(order, (a, b) =>
        {
            int byTime = source[a].Time.CompareTo(source[b].Time);
            return byTime != 0 ? byTime : a.CompareTo(b);
        });
        var sorted = new Keyframe[keys.Length];
        for (int i = 0; i < order.Length; i++)
        {
            sorted[i] = source[order[i]];
        }

        keys = sorted;
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => keys.Length;

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    public Keyframe GetKey(int index) => keys[index];

    /// <summary>The curve's value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (time <= k[0].Time)
        {
            return k[0].Value;
        }

        int last = k.Length - 1;
        if (time >= k[last].Time)
        {
            return k[last].Value;
        }

        // Largest lo with k[lo].Time <= time; hi is the first key after it, so the span is never empty.
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Keyframe a = k[lo];
        Keyframe b = k[hi];
        float u = (time - a.Time) / (b.Time - a.Time);
        return a.Interpolation switch
        {
            Interpolation.Step => a.Value,
            Interpolation.EaseInOut => a.Value + ((b.Value - a.Value) * u * u * (3f - (2f * u))),
            _ => a.Value + ((b.Value - a.Value) * u),
        };
    }
}
