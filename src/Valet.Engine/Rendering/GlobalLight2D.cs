using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// The light over the whole world: every sprite's colour is multiplied by <see cref="Color"/> times
/// <see cref="Intensity"/> (alpha untouched). Interface canvases are not lit. With several lights
/// enabled, the one enabled last wins; with none, the world shows its own colours.
/// </summary>
public sealed class GlobalLight2D : Component
{
    private static readonly List<GlobalLight2D> EnabledNow = new();
    private static Runtime? enabledIn;

    public static GlobalLight2D? Current
    {
        get
        {
            Sync();
            return EnabledNow.Count > 0 ? EnabledNow[^1] : null;
        }
    }

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>What sprite colours are multiplied by.</summary>
    public Color Tint => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity, 1f);

    /// <summary>The tint of the current light, white when there is none.</summary>
    public static Color CurrentTint => Current?.Tint ?? Color.White;

    protected override void OnEnable()
    {
        Sync();
        EnabledNow.Add(this);
    }

    protected override void OnDisable()
    {
        Sync();
        EnabledNow.Remove(this);
    }

    private static void Sync()
    {
        if (enabledIn != Runtime.Current)
        {
            EnabledNow.Clear();
            enabledIn = Runtime.Current;
        }
    }
}
