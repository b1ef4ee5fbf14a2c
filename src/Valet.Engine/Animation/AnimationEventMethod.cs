using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Valet.Engine.Core;

namespace Valet.Engine.Animation;

/// <summary>Finds the method an animation event names on a component.</summary>
internal static class AnimationEventMethod
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A parameterless method of the component's own class (any visibility) or one it inherits from its
    /// game-side base classes (not private ones, which C# hides from subclasses too); the engine's own
    /// lifecycle methods on <see cref="Component"/> are never events. Every component class keeps its
    /// methods in a trimmed, ahead-of-time compiled build (see the annotation on <see cref="Component"/>).
    /// </summary>
    public static MethodInfo? Find(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string name)
    {
        MethodInfo? m;
        try
        {
            m = type.GetMethod(name, Flags, null, Type.EmptyTypes, null);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }

        if (m == null || m.ReturnType != typeof(void) || m.ContainsGenericParameters
            || m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(object))
        {
            return null;
        }

        return m;
    }
}
