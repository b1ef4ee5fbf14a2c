/*
 * Finds by reflection which frame callbacks a component type overrides and keeps the answer, so
 * activating further components of that type costs only a dictionary lookup.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Valet.Engine.Core;

/// <summary>The per-frame callbacks each component type overrides, found once per type.</summary>
internal static class FrameWorkCache
{
    /// <summary>
    /// The callbacks are protected, so a search without NonPublic would miss them.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly Dictionary<Type, FrameWork> Known = new();
    private static readonly Lock Gate = new();

    public static FrameWork Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        lock (Gate)
        {
            if (!Known.TryGetValue(type, out FrameWork work))
            {
                work = (Overrides(type, "OnFixedUpdate") ? FrameWork.FixedUpdate : FrameWork.None)
                    | (Overrides(type, "OnUpdate") ? FrameWork.Update : FrameWork.None)
                    | (Overrides(type, "OnLateUpdate") ? FrameWork.LateUpdate : FrameWork.None);
                Known[type] = work;
            }

            return work;
        }
    }

    /// <summary>
    /// The lookup includes inherited methods, so an override in an intermediate base class counts
    /// too; only Component's own empty version gives false.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string callback) =>
        type.GetMethod(callback, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
