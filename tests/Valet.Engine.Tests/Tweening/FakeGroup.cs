/*
 * Gives the tween tests a bare component whose alpha can fade.
 */
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Tweening;

public sealed class FakeGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
