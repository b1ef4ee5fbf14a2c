using Valet.Engine.Core;

namespace Valet.Game.Tests.Screens;

/// <summary>Runs a test's action inside the next frame's update, as game code would.</summary>
internal sealed class InFrame : Component
{
    private Action? next;

    public void Next(Action action) => next = action;

    protected override void OnUpdate()
    {
        Action? a = next;
        next = null;
        a?.Invoke();
    }
}
