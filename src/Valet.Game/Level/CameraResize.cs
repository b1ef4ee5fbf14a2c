using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>
/// Sizes the camera once so that every screen sees the width the levels were laid out for;
/// taller screens simply see more of the car park above and below.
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

    protected override void OnCreate()
    {
        Camera? cam = mainCamera ?? GetComponent<Camera>();
        if (cam == null)
        {
            Log.Warning($"{Owner.Path}: no camera to size");
            return;
        }

        cam.OrthographicSize = SizeFor(Camera.ScreenWidth, Camera.ScreenHeight, refResolution, refSize);
    }
}
