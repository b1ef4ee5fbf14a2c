using Valet.Engine.Rendering;

namespace Valet.Engine.Animation;

/// <summary>
/// An animation written in code: a length, whether it loops, curves of properties of the animated object
/// and its descendants, and events at marked moments. Build it fully before controllers play it; a change
/// afterwards makes the controllers that play it bind it again.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Counts changes, so controllers notice a clip edited after they bound it.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a curve of <paramref name="property"/> on the object at <paramref name="path"/> ("" for the animated object).</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, params ReadOnlySpan<Keyframe> keys)
    {
        curves.Add(new AnimationCurve(path, property, keys));
        Version++;
        return this;
    }

    /// <summary>Adds four curves (red, green, blue, alpha) of the object's colour target from colours at times.</summary>
    public AnimationClip ColorCurve(string path, ReadOnlySpan<float> times, ReadOnlySpan<Color> colors, Interpolation interpolation = Interpolation.Linear)
    {
        if (times.Length != colors.Length || times.IsEmpty)
        {
            throw new ArgumentException($"Clip '{Name}': colour curve '{path}' needs as many colours as times, at least one.", nameof(colors));
        }

        var r = new Keyframe[times.Length];
        var g = new Keyframe[times.Length];
        var b = new Keyframe[times.Length];
        var a = new Keyframe[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            r[i] = new Keyframe(times[i], colors[i].R, interpolation);
            g[i] = new Keyframe(times[i], colors[i].G, interpolation);
            b[i] = new Keyframe(times[i], colors[i].B, interpolation);
            a[i] = new Keyframe(times[i], colors[i].A, interpolation);
        }

        return Curve(path, AnimatedProperty.ColorR, r)
            .Curve(path, AnimatedProperty.ColorG, g)
            .Curve(path, AnimatedProperty.ColorB, b)
            .Curve(path, AnimatedProperty.ColorA, a);
    }

    /// <summary>Calls <paramref name="methodName"/>() on the animated object's components when playback reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string methodName)
    {
        if (string.IsNullOrWhiteSpace(methodName))
        {
            throw new ArgumentException($"Clip '{Name}': an event needs a method name.", nameof(methodName));
        }

        if (!float.IsFinite(time) || time < 0f || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': event '{methodName}' must lie within 0..{Length} s.");
        }

        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }

        events.Insert(at, new AnimationEvent(time, methodName));
        Version++;
        return this;
    }
}
