using Valet.Engine.Core;

namespace Valet.Engine.Tests.Animation;

/// <summary>A second component with an event method of the same name.</summary>
internal sealed class SecondReceiver : Component
{
    public int Mids { get; private set; }

    public void Mid() => Mids++;
}
