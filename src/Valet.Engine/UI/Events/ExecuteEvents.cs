using Valet.Engine.Core;

namespace Valet.Engine.UI.Events;

/// <summary>
/// Sends an interface event to the enabled components of an object that handle it, or to the first
/// object up the parent chain that has such a component. Allocation-free: the callers pass static lambdas.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of type T on the object; true if there was one.</summary>
    public static bool Execute<T, TData>(SceneObject? obj, TData data, Action<T, TData> call)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(call);
        if (obj == null || obj.IsDestroyed)
        {
            return false;
        }

        bool any = false;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is T handler && obj.GetComponentAt(i).IsActiveAndEnabled)
            {
                call(handler, data);
                any = true;
                if (obj.IsDestroyed)
                {
                    break;
                }
            }
        }

        return any;
    }

    /// <summary>Sends the event to the first object from <paramref name="start"/> upwards that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> call)
        where T : class, IEventSystemHandler
    {
        SceneObject? target = GetEventHandler<T>(start);
        if (target != null)
        {
            Execute(target, data, call);
        }

        return target;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        for (SceneObject? o = start; o != null; o = o.Parent)
        {
            if (CanHandle<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(SceneObject obj)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c is T && c.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
