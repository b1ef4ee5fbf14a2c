/*
 * Gives the tween tests a bare component with a tweenable colour.
 */
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Tweening;

public sealed class FakeSprite : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
