using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>
/// Sizes the camera so that every screen sees the width the levels were laid out for; taller screens
/// simply see more of the car park above and below. A desktop window can be wider than a phone, and
/// can be resized at any time: a wide window keeps the reference height rather than shrinking the view
/// to a strip, and the size follows the window when it changes.
/// </summary>
public sealed class CameraResize : Component
{
    public Camera? mainCamera;

    /// <summary>Reference screen width and height in pixels.</summary>
    public Vector2 refResolution = new(1080f, 1920f);

    /// <summary>Half the visible height, in world units, at the reference resolution.</summary>
    public float refSize = 10f;

    /// <summary>The orthographic size that shows the reference width on a screen of the given size.</summary>
    public static float SizeFor(float screenWidth, float screenHeight, Vector2 refResolution, float refSize) =>
        screenHeight / screenWidth * refSize / (refResolution.Y / refResolution.X);

    private Camera? sized;
    private float sizedWidth;
    private float sizedHeight;

    /// <summary>The size for a screen: the reference width, but never less than the reference height.</summary>
    public static float FitFor(float screenWidth, float screenHeight, Vector2 refResolution, float refSize) =>
        MathF.Max(SizeFor(screenWidth, screenHeight, refResolution, refSize), refSize);

    protected override void OnCreate()
    {
        sized = mainCamera ?? GetComponent<Camera>();
        if (sized == null)
        {
            Log.Warning($"{Owner.Path}: no camera to size");
            return;
        }

        Apply();
    }

    protected override void OnUpdate()
    {
        if (sized != null && (Camera.ScreenWidth != sizedWidth || Camera.ScreenHeight != sizedHeight))
        {
            Apply();
        }
    }

    private void Apply()
    {
        sizedWidth = Camera.ScreenWidth;
        sizedHeight = Camera.ScreenHeight;
        sized!.OrthographicSize = FitFor(sizedWidth, sizedHeight, refResolution, refSize);
    }
}
