using Valet.Engine.Core;

namespace Valet.Game.Interface.Popups;

/// <summary>
/// The popup templates of a scene, one per popup class. A class is served by the first template
/// whose class is it or derives from it, so a base class's template must come before its
/// subclasses' templates, or the base class would be served the subclass's popup.
/// </summary>
public sealed class PopupPrefabConfig
{
    public List<PopupPrefabItem> items = [];

    /// <summary>Adds the template of popup class <typeparamref name="T"/>, warning when an earlier template would shadow it.</summary>
    public PopupPrefabConfig Add<T>(Template template)
        where T : PopupBase
    {
        ArgumentNullException.ThrowIfNull(template);
        Type added = typeof(T);
        for (int i = 0; i < items.Count; i++)
        {
            Type earlier = items[i].PopupType;
            if (earlier == added || earlier.IsSubclassOf(added))
            {
                Log.Warning($"popups: the template '{template.Name}' for {added.Name} comes after the one for {earlier.Name}, "
                    + $"so {added.Name} would be served {earlier.Name}'s popup; put base classes first");
            }
        }

        items.Add(new PopupPrefabItem(added, template));
        return this;
    }

    /// <summary>The first template whose popup class is <typeparamref name="T"/> or derives from it; null when there is none.</summary>
    public Template? GetPrefab<T>()
        where T : PopupBase => GetPrefab(typeof(T));

    /// <summary>The first template whose popup class is <paramref name="popupType"/> or derives from it.</summary>
    public Template? GetPrefab(Type popupType)
    {
        ArgumentNullException.ThrowIfNull(popupType);
        for (int i = 0; i < items.Count; i++)
        {
            PopupPrefabItem item = items[i];
            if (item.PopupType == popupType || item.PopupType.IsSubclassOf(popupType))
            {
                return item.Template;
            }
        }

        return null;
    }
}
