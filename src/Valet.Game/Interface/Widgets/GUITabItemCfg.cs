using Valet.Engine.Core;

namespace Valet.Game.Interface.Widgets;

/// <summary>One tab of a tab bar: its caption (a backslash followed by n breaks the line) and the template of its page.</summary>
public sealed class GUITabItemCfg
{
    public string tabName = string.Empty;

    public Template? contentPrefab;
}
