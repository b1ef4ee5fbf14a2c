namespace Valet.Engine.Core;

/// <summary>
/// Where a component is in its life; it only moves forward, except that a restarted tree's components go
/// back from started to created (<see cref="SceneObject.RestartComponents"/>).
/// </summary>
public enum ComponentState
{
    /// <summary>Attached, but its object has not yet been active after building.</summary>
    Attached,

    /// <summary><c>OnCreate</c> has run.</summary>
    Created,

    /// <summary><c>OnStart</c> has run.</summary>
    Started,

    /// <summary><c>OnDestroy</c> has run; the component is dead.</summary>
    Destroyed,
}
