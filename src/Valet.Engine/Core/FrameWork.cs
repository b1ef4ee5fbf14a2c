namespace Valet.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides; the frame visits a component only for those.</summary>
[Flags]
internal enum FrameWork
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
