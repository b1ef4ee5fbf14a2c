/*
 * Tells which payload, if any, a Wait carries.
 */
namespace Valet.Engine.Core;

internal enum WaitKind
{
    /// <summary>
    /// Zero, so default(Wait) has this kind.
    /// </summary>
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    Nested,
}
