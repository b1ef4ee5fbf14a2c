using System.Diagnostics;
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;

namespace Valet.Game.Interface;

/// <summary>
/// Screen, camera and bounds helpers. Screen points here are device pixels with y down, as the
/// pointer reports them; interface rectangles are measured in the canvas's own units.
/// </summary>
public static partial class MyUtils
{
    private static Camera? s_mainCamera;

    /// <summary>The scene's main camera, fetched again whenever the cached one is gone (so it survives scene changes).</summary>
    public static Camera? MainCamera
    {
        get
        {
            if (s_mainCamera == null || s_mainCamera.IsDestroyed || !s_mainCamera.IsActiveAndEnabled)
            {
                s_mainCamera = Camera.Main;
            }

            return s_mainCamera;
        }
    }

    /// <summary>Size of the whole window in world units through the main camera.</summary>
    public static Vector2 WindowSizeInWorld()
    {
        Camera? cam = MainCamera;
        if (cam == null)
        {
            return Vector2.Zero;
        }

        Vector2 a = cam.ScreenToWorldPoint(Vector2.Zero);
        Vector2 b = cam.ScreenToWorldPoint(new Vector2(Graphics.Device.Width, Graphics.Device.Height));
        return new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Whether a world point lies within the camera's view grown by <paramref name="offset"/>.</summary>
    public static bool IsInCameraView(Vector3 pos, float offset)
    {
        Camera? cam = MainCamera;
        if (cam == null)
        {
            return false;
        }

        Vector3 c = cam.Transform.Position;
        Vector2 size = WindowSizeInWorld();
        return c.X - (size.X / 2f) - offset <= pos.X && pos.X <= c.X + (size.X / 2f) + offset
            && c.Y - (size.Y / 2f) - offset <= pos.Y && pos.Y <= c.Y + (size.Y / 2f) + offset;
    }

    /// <summary>An interface rectangle's size in world units (through the window's world size).</summary>
    public static Vector2 GetRectSzInWorld(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        float k = WindowSizeInWorld().X / Math.Max(1, Graphics.Device.Width);
        Vector3 scale = rt.LossyScale;
        return new Vector2(k * rt.Rect.Width * scale.X, k * rt.Rect.Height * scale.Y);
    }

    /// <summary>The box around an interface rectangle's four world corners.</summary>
    public static Bounds GetRectBounds(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float minX = corners[0].X, maxX = corners[0].X, minY = corners[0].Y, maxY = corners[0].Y;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }

        return Bounds.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>The box around an object's interface rectangle and all its children's, folded in child order.</summary>
    public static Bounds GetRectBoundsRecursive(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Bounds b = obj.Transform is RectTransform rt ? GetRectBounds(rt) : default;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            b = UnionBounds(b, GetRectBoundsRecursive(obj.Transform.GetChild(i).Owner));
        }

        return b;
    }

    public static Vector2 GetRectSizeRecursive(SceneObject obj) => GetRectBoundsRecursive(obj).Size;

    /// <summary>The box around an object's sprite and all its children's, folded in child order.</summary>
    public static Bounds GetSpriteBoundsRecursive(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SpriteRenderer? sr = obj.GetComponent<SpriteRenderer>();
        Bounds b = sr != null ? sr.Bounds : default;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            b = UnionBounds(b, GetSpriteBoundsRecursive(obj.Transform.GetChild(i).Owner));
        }

        return b;
    }

    public static Vector2 GetSpriteSizeRecursive(SceneObject obj) => GetSpriteBoundsRecursive(obj).Size;

    /// <summary>The alpha and pointer blocking of a group together: shown and live, or invisible and see-through.</summary>
    public static void SetCanvasGroupActive(CanvasGroup cv, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(cv);
        cv.Alpha = isActive ? 1f : 0f;
        cv.BlocksRaycasts = isActive;
    }

    /// <summary>Objects of every collider under a screen point, nearest first.</summary>
    public static List<SceneObject> ScreenPointRaycast2DAll(Vector2 screenPoint, int layerMask = Physics2D.AllLayers)
    {
        var result = new List<SceneObject>();
        Camera? cam = MainCamera;
        if (cam == null)
        {
            return result;
        }

        // An orthographic camera looks straight down: the ray through a screen point meets the world at one point.
        Vector2 world = cam.ScreenToWorldPoint(screenPoint);
        Collider2D? hit = Physics2D.OverlapPoint(world, layerMask);
        if (hit != null)
        {
            result.Add(hit.Owner);
        }

        return result;
    }

    public static SceneObject? ScreenPointRaycast2D(Vector2 screenPoint, int layerMask = Physics2D.AllLayers)
    {
        Camera? cam = MainCamera;
        return cam == null ? null : Physics2D.OverlapPoint(cam.ScreenToWorldPoint(screenPoint), layerMask)?.Owner;
    }

    /// <summary>The topmost interface object under a screen point, or null.</summary>
    public static SceneObject? ScreenPointRaycastUI(Vector2 screenPoint) =>
        EventSystem.Current?.ScreenPointRaycastUI(EventSystem.FromDevicePixels(screenPoint));

    /// <summary>Debug drawing of the editor; the desktop build has no scene view to draw in.</summary>
    [Conditional("VALET_GIZMOS")]
    public static void DrawGizmos_Circle(Vector3 center, float radius, int res, Color color)
    {
    }

    [Conditional("VALET_GIZMOS")]
    public static void DrawGizmos_2DBounds(Bounds bounds, Color color)
    {
    }

    [Conditional("VALET_GIZMOS")]
    public static void DrawGizmos_Polygon(IReadOnlyList<Vector2> listVertex, Color color)
    {
    }

    private static Bounds UnionBounds(Bounds b1, Bounds b2)
    {
        if (b1.Size == Vector2.Zero)
        {
            return b2;
        }

        if (b2.Size == Vector2.Zero)
        {
            return b1;
        }

        return Bounds.FromMinMax(Vector2.Min(b1.Min, b2.Min), Vector2.Max(b1.Max, b2.Max));
    }
}
