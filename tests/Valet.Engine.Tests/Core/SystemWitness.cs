using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.Core;

/// <summary>Notes whether the engine's systems were still installed when it was destroyed.</summary>
internal sealed class SystemWitness : Component
{
    public bool SawSystemsAtDestroy { get; private set; }

    protected override void OnDestroy() =>
        SawSystemsAtDestroy = InputSystem.Current != null && RenderSystem.Current != null && UiSystem.Current != null;
}
