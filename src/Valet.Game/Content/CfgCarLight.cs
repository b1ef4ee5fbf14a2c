namespace Valet.Game.Content;

/// <summary>Timing of a car's lights: how long the reverse lights take to fade, and the blink that greets a newly driven car.</summary>
public sealed class CfgCarLight
{
    [ConfigRange(0, 10)]
    public float timeFadeoutReverseLight;
    public BlinkObjConfig blinkCfg = new();
}
