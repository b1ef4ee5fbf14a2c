namespace Valet.Game.Level;

/// <summary>One camera shake: how long it lasts (seconds) and its largest offset (metres).</summary>
public sealed class CameraShakeConfig
{
    public float shakeDuration;
    public float shakeAmount;
}
