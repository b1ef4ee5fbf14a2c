using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>
/// Sizes a canvas's interface as the player chose (<see cref="InterfaceSettings.UiScale"/>), following every
/// change at once. The canvas grants the wish only as far as <see cref="needed"/>, the room its layout takes
/// in reference units, still fits the window, so a large interface never runs off the screen.
/// </summary>
public sealed class InterfaceScaler : Component
{
    /// <summary>Room the canvas's layout needs, in units of the 1080 × 1920 reference screen.</summary>
    public Vector2 needed;

    private Canvas? canvas;
    private Action<InterfaceSettings>? onChanged;

    /// <summary>Puts a scaler on the canvas object <paramref name="canvasObject"/>.</summary>
    public static InterfaceScaler AddTo(SceneObject canvasObject, Vector2 needed)
    {
        ArgumentNullException.ThrowIfNull(canvasObject);
        InterfaceScaler scaler = canvasObject.AddComponent<InterfaceScaler>();
        scaler.needed = needed;
        scaler.Follow(InterfaceSettings.Current);
        return scaler;
    }

    protected override void OnCreate()
    {
        onChanged = Follow;
        InterfaceSettings.Changed += onChanged;
        Follow(InterfaceSettings.Current);
    }

    protected override void OnDestroy()
    {
        if (onChanged != null)
        {
            InterfaceSettings.Changed -= onChanged;
        }
    }

    private void Follow(InterfaceSettings look)
    {
        canvas ??= Owner.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.NeededSize = needed;
            canvas.InterfaceScale = look.ScaleFactor;
        }
    }
}
