namespace Valet.Game.Content;

/// <summary>One camera shake: how long it lasts (seconds) and its largest offset (metres).</summary>
public sealed class CameraShakeConfig
{
    [ConfigRange(0, 5)]
    public float shakeDuration;
    [ConfigRange(0, 5)]
    public float shakeAmount;
}
