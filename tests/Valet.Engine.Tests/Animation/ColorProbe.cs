using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Animation;

/// <summary>A stand-in for a sprite or a group: something with a colour and an opacity.</summary>
internal sealed class ColorProbe : Component, IColorTarget, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    public float Alpha { get; set; } = 1f;
}
