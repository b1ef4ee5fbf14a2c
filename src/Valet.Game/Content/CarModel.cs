using System.Numerics;

namespace Valet.Game.Content;

/// <summary>
/// The shape of one kind of car, in metres, centred on the car with its nose along +Y. The body
/// picture covers <see cref="Size"/> (mirrors included); the wheels and lights are separate pictures
/// placed at the positions given here.
/// </summary>
public sealed record CarModel(
    string Name,
    Vector2 Size,
    float ShellHalfWidth,
    float FrontRadius,
    float RearRadius,
    float WindscreenBase,
    float RoofFront,
    float RoofRear,
    float RearGlassEnd,
    Vector2 WheelSize,
    float FrontAxle,
    float RearAxle,
    bool IsVan)
{
    public static readonly CarModel Small = new(
        "small", new Vector2(1.7f, 3.6f), 0.78f, 0.55f, 0.5f, 0.75f, 0.3f, -1.1f, -1.45f, new Vector2(0.2f, 0.54f), 1.12f, -1.18f, false);

    public static readonly CarModel Standard = new(
        "standard", new Vector2(1.9f, 4.4f), 0.87f, 0.55f, 0.45f, 0.95f, 0.42f, -1.1f, -1.55f, new Vector2(0.23f, 0.62f), 1.35f, -1.4f, false);

    public static readonly CarModel Long = new(
        "long", new Vector2(2.0f, 5.4f), 0.93f, 0.5f, 0.22f, 1.55f, 1.08f, -2.4f, -2.56f, new Vector2(0.25f, 0.68f), 1.85f, -1.85f, true);

    public static readonly IReadOnlyList<CarModel> All = [Small, Standard, Long];

    public float HalfLength => Size.Y * 0.5f;

    /// <summary>Centre of a wheel across the car: its outer face peeks just past the body.</summary>
    public float WheelX => ShellHalfWidth + 0.02f - (WheelSize.X * 0.5f);

    public Vector2 FrontLeftWheel => new(-WheelX, FrontAxle);

    public Vector2 FrontRightWheel => new(WheelX, FrontAxle);

    public Vector2 RearLeftWheel => new(-WheelX, RearAxle);

    public Vector2 RearRightWheel => new(WheelX, RearAxle);

    public Vector2 FrontLeftLight => new(-(ShellHalfWidth - 0.24f), HalfLength - 0.14f);

    public Vector2 FrontRightLight => new(ShellHalfWidth - 0.24f, HalfLength - 0.14f);

    public Vector2 RearLeftLight => new(-(ShellHalfWidth - 0.2f), -HalfLength + 0.1f);

    public Vector2 RearRightLight => new(ShellHalfWidth - 0.2f, -HalfLength + 0.1f);

    /// <summary>World size of each headlight glow sprite.</summary>
    public Vector2 FrontGlowSize => new(0.9f, 0.9f);

    /// <summary>World size of each tail-light glow sprite.</summary>
    public Vector2 RearGlowSize => new(0.7f, 0.7f);

    /// <summary>World size of the reverse-light glow; its top edge sits on the car's rear.</summary>
    public Vector2 ReverseGlowSize => new(Size.X + 0.6f, 1.8f);

    /// <summary>Where the reverse-light glow's centre goes.</summary>
    public Vector2 ReverseGlowCenter => new(0f, -HalfLength - 0.9f + 0.15f);

    /// <summary>World size of the headlight beam; its bottom edge sits on the car's nose.</summary>
    public Vector2 BeamSize => new(Size.X + 1.4f, 3.2f);

    public Vector2 BeamCenter => new(0f, HalfLength + 1.6f - 0.2f);

    /// <summary>World size of the soft shadow picture, centred under the car.</summary>
    public Vector2 ShadowSize => Size + new Vector2(0.6f, 0.6f);

    /// <summary>Where a trailer's tow bar hooks on, just behind the rear bumper.</summary>
    public Vector2 TowHitch => new(0f, -HalfLength - 0.12f);
}
