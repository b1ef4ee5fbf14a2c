namespace Valet.Engine.Core;

/// <summary>
/// The one system or engine service of type <typeparamref name="T"/> and the engine (and its generation of systems) it
/// belongs to. A slot filled by an engine that has since shut down or been replaced reads as empty,
/// so nothing of an old engine is ever handed out.
/// </summary>
internal static class SystemSlot<T>
    where T : class
{
    public static Runtime? Owner;

    public static int Generation;

    public static T? Value;
}
