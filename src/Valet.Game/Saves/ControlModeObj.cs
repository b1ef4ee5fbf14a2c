using Valet.Engine.Core;
using Valet.Engine.UI.Controls;

namespace Valet.Game.Saves;

/// <summary>One scheme on the control settings page: its toggle and the adjustments shown while it is chosen.</summary>
public sealed class ControlModeObj
{
    public ControlMode controlMode;

    public Toggle? toggle;

    public SceneObject? objAdjust;
}
