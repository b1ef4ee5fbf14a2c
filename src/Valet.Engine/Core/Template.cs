namespace Valet.Engine.Core;

/// <summary>
/// A named builder of an object tree — the engine's prefab. <see cref="SceneObject.Instantiate"/>
/// creates the root, lets the builder add components and children, and only when the whole tree
/// exists runs the creation and enable callbacks, parents first; so references the builder sets
/// are in place before any callback reads them. A template is also the key of an object pool.
/// </summary>
public sealed class Template
{
    private static readonly Func<SceneObject, Transform> PlainTransform = static o => new Transform(o);

    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
        : this(name, build, PlainTransform)
    {
    }

    /// <summary>A template whose root gets a transform of a special kind (a rectangle, for interface templates).</summary>
    public Template(string name, Action<SceneObject> build, Func<SceneObject, Transform> makeTransform)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(makeTransform);
        Name = name;
        this.build = build;
        MakeTransform = makeTransform;
    }

    public string Name { get; }

    internal Func<SceneObject, Transform> MakeTransform { get; }

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
