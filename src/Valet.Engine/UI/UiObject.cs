using Valet.Engine.Core;

namespace Valet.Engine.UI;

/// <summary>Makes interface objects: scene objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiObject
{
    /// <summary>An interface object under <paramref name="parent"/> (a root when null), laid out at once.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent, static o => new RectTransform(o));
        ((RectTransform)obj.Transform).EnsureLayout();
        return obj;
    }

    /// <summary>An interface object with its rectangle set in one call.</summary>
    public static SceneObject Create(string name, Transform? parent, System.Numerics.Vector2 anchorMin, System.Numerics.Vector2 anchorMax, System.Numerics.Vector2 size, System.Numerics.Vector2 anchoredPosition)
    {
        SceneObject obj = Create(name, parent);
        ((RectTransform)obj.Transform).Set(anchorMin, anchorMax, new System.Numerics.Vector2(0.5f, 0.5f), size, anchoredPosition);
        return obj;
    }

    /// <summary>A template whose root is an interface object, laid out in its parent's rectangle before the builder runs.</summary>
    public static Template CreateTemplate(string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new Template(name, root =>
        {
            ((RectTransform)root.Transform).EnsureLayout();
            build(root);
        }, static o => new RectTransform(o));
    }
}
