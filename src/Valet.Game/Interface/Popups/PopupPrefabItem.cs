using Valet.Engine.Core;

namespace Valet.Game.Interface.Popups;

/// <summary>One popup template and the popup class its root carries.</summary>
public sealed record PopupPrefabItem(Type PopupType, Template Template);
