using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>
/// Hands out instances of templates and takes them back by hiding them, never destroying them.
/// Instances live under the pool's object in creation order; a free one is one whose own active
/// flag is off, and the first free one in creation order is handed out next.
/// </summary>
public sealed class ObjectPool : Component
{
    public Template? prefab;
    public float timeExist = -1f;

    /// <summary>Instances of <see cref="prefab"/> made, hidden, when the pool starts, so busy moments in play make none.</summary>
    public int preload;
    private readonly Dictionary<Template, List<SceneObject>> pool = new();

    // Instances handed out for a limited time and when each goes back, side by side: a hit's spark
    // comes and goes many times a level, and a list entry reused costs nothing where a routine would.
    private readonly List<SceneObject> timed = [];
    private readonly List<double> timedUntil = [];

    protected override void OnStart()
    {
        if (prefab == null || preload <= 0)
        {
            return;
        }

        var made = new List<SceneObject>(preload);
        for (int i = 0; i < preload; i++)
        {
            made.Add(Spawn(prefab));
        }

        foreach (SceneObject obj in made)
        {
            Despawn(obj);
        }

        timed.Clear();
        timedUntil.Clear();
    }

    public SceneObject Spawn() => Spawn(prefab ?? throw new InvalidOperationException($"pool '{Name}' has no template"));

    public SceneObject Spawn(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject? obj = GetInactiveObj(template);
        if (obj == null)
        {
            obj = SceneObject.Instantiate(template, Transform);
            if (!pool.TryGetValue(template, out List<SceneObject>? list))
            {
                list = new List<SceneObject>();
                pool[template] = list;
            }

            list.Add(obj);
        }

        obj.SetActive(true);
        if (timeExist > 0f)
        {
            int i = timed.IndexOf(obj);
            if (i < 0)
            {
                timed.Add(obj);
                timedUntil.Add(0);
                i = timed.Count - 1;
            }

            timedUntil[i] = Time.GameTime + timeExist;
        }

        return obj;
    }

    public T? Spawn<T>()
        where T : class => Spawn().GetComponent<T>();

    public T? Spawn<T>(Template template)
        where T : class => Spawn(template).GetComponent<T>();

    public void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsDestroyed)
        {
            obj.SetActive(false);
        }
    }

    public void DespawnAll()
    {
        foreach (List<SceneObject> list in pool.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Despawn(list[i]);
            }
        }
    }

    /// <summary>Instances made so far for a template, in creation order.</summary>
    public IReadOnlyList<SceneObject> InstancesOf(Template template) =>
        pool.TryGetValue(template, out List<SceneObject>? list) ? list : Array.Empty<SceneObject>();

    private SceneObject? GetInactiveObj(Template template)
    {
        if (!pool.TryGetValue(template, out List<SceneObject>? list))
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].ActiveSelf && !list[i].IsDestroyed)
            {
                return list[i];
            }
        }

        return null;
    }

    // Where a routine waiting the same time would have resumed: after the frame's updates.
    protected override void OnLateUpdate()
    {
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            if (Time.GameTime >= timedUntil[i] - 1e-9)
            {
                SceneObject obj = timed[i];
                timed.RemoveAt(i);
                timedUntil.RemoveAt(i);
                Despawn(obj);
            }
        }
    }
}
