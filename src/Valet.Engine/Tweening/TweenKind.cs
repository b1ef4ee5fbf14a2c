namespace Valet.Engine.Tweening;

/// <summary>What a tween writes; a sequence writes nothing itself.</summary>
internal enum TweenKind
{
    Sequence,
    Float,
    Position,
    PositionX,
    PositionY,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    Rotation,
    LocalRotation,
    LocalScale,
    Color,
    ColorAlpha,
    GroupAlpha,
}
