using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Tweening;

/// <summary>Tweens of a transform's placement. Each returns a handle for chaining settings.</summary>
public static class TransformTweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Create(TweenKind.Position, Check(transform), new Vector4(endValue, 0f), duration);

    /// <summary>World x alone.</summary>
    public static Tween DOMoveX(this Transform transform, float endValue, float duration) =>
        Tween.Create(TweenKind.PositionX, Check(transform), new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>World y alone.</summary>
    public static Tween DOMoveY(this Transform transform, float endValue, float duration) =>
        Tween.Create(TweenKind.PositionY, Check(transform), new Vector4(endValue, 0f, 0f, 0f), duration);

    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Create(TweenKind.LocalPosition, Check(transform), new Vector4(endValue, 0f), duration);

    public static Tween DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        Tween.Create(TweenKind.LocalPositionX, Check(transform), new Vector4(endValue, 0f, 0f, 0f), duration);

    public static Tween DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        Tween.Create(TweenKind.LocalPositionY, Check(transform), new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Local rotation about z, in degrees; the shortest way round unless told otherwise.</summary>
    public static Tween DOLocalRotate(this Transform transform, float endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Create(TweenKind.LocalRotation, Check(transform), new Vector4(endDegrees, 0f, 0f, 0f), duration).WithRotateMode(mode);

    /// <summary>Local rotation given as angles; only the angle about z (the one facing the viewer) counts.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        DOLocalRotate(transform, endAngles.Z, duration, mode);

    /// <summary>World rotation about z, in degrees.</summary>
    public static Tween DORotate(this Transform transform, float endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Create(TweenKind.Rotation, Check(transform), new Vector4(endDegrees, 0f, 0f, 0f), duration).WithRotateMode(mode);

    /// <summary>Local scale.</summary>
    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Create(TweenKind.LocalScale, Check(transform), new Vector4(endValue, 0f), duration);

    /// <summary>Local scale, the same on every axis.</summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        DOScale(transform, new Vector3(endValue), duration);

    /// <summary>Kills every tween of this transform (and those owned by it).</summary>
    public static int DOKill(this Transform transform, bool complete = false) => TweenSystem.KillAll(transform, complete);

    private static Transform Check(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
