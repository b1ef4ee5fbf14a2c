using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// Draws the world through <see cref="Camera.Main"/>: the camera's background, then every enabled
/// sprite renderer in the camera's view, by sorting order and then hierarchy order, tinted by the
/// global light. Renderers join and leave as they are enabled and disabled; the draw order is
/// rebuilt only when something that affects it changed. A frame allocates nothing.
/// </summary>
public sealed class WorldRenderLayer : IRenderLayer
{
    private static readonly Comparison<SpriteRenderer> ByOrder = CompareRenderers;

    private readonly Runtime runtime;
    private readonly List<SpriteRenderer> renderers = new(256);
    private readonly List<Transform> walk = new(64);
    private RenderSystem? installedOn;
    private bool orderDirty;
    private int seenHierarchyVersion = -1;

    private WorldRenderLayer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The world layer of the running engine, or null before anything asked for it.</summary>
    public static WorldRenderLayer? Current => Runtime.Current.Get<WorldRenderLayer>();

    public int RenderOrder => RenderSystem.WorldBand;

    /// <summary>Renderers enabled now.</summary>
    public int Count => renderers.Count;

    /// <summary>Renderers drawn in the last frame (the rest were outside the view or had no sprite).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers skipped in the last frame because the camera did not see them.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>How often the last frame changed shader.</summary>
    public int MaterialSwitchesLastFrame { get; private set; }

    /// <summary>Creates the world layer of the running engine if needed and puts it on the render system; safe to call repeatedly.</summary>
    public static WorldRenderLayer Install()
    {
        Runtime rt = Runtime.Current;
        WorldRenderLayer layer = rt.Get<WorldRenderLayer>() ?? rt.Install(new WorldRenderLayer(rt));
        RenderSystem? rs = RenderSystem.Current;
        if (rs != null && layer.installedOn != rs)
        {
            layer.installedOn?.Remove(layer);
            rs.Add(layer);
            layer.installedOn = rs;
        }

        return layer;
    }

    /// <summary>Renderers in draw order (sorted now if anything changed).</summary>
    public IReadOnlyList<SpriteRenderer> DrawOrder
    {
        get
        {
            SortIfNeeded();
            return renderers;
        }
    }

    public void Draw(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        MaterialSwitchesLastFrame = 0;
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        device.FillRect(new Rect(0, 0, device.Width, device.Height), camera.BackgroundColor);
        SortIfNeeded();

        Matrix3x2 worldToScreen = camera.DrawnWorldToScreenMatrix;
        Bounds view = camera.DrawnVisibleWorldBounds;
        Color light = GlobalLight2D.CurrentTint;
        Material? current = null;
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            if (r.Sprite == null || r.Color.A <= 0f)
            {
                continue;
            }

            if (!view.Intersects(r.DrawnBounds))
            {
                CulledLastFrame++;
                continue;
            }

            Material? m = r.Material;
            if (m is { DrawsPlain: true })
            {
                m = null;
            }

            if (!ReferenceEquals(m, current))
            {
                if (current != null)
                {
                    device.EndShader();
                }

                m?.Apply(device);
                current = m;
                MaterialSwitchesLastFrame++;
            }

            r.Draw(device, worldToScreen, light);
            DrawnLastFrame++;
        }

        if (current != null)
        {
            device.EndShader();
        }
    }

    internal void Register(SpriteRenderer r)
    {
        if (r.Layer == this)
        {
            return;
        }

        r.Layer?.Unregister(r);
        r.Layer = this;
        r.LayerSlot = renderers.Count;
        renderers.Add(r);
        orderDirty = true;
        if (r.RankedAt != seenHierarchyVersion)
        {
            // Added to an object after the last numbering: number again.
            seenHierarchyVersion = -1;
        }
    }

    internal void Unregister(SpriteRenderer r)
    {
        if (r.Layer != this)
        {
            return;
        }

        int slot = r.LayerSlot;
        int last = renderers.Count - 1;
        if (slot != last)
        {
            SpriteRenderer moved = renderers[last];
            renderers[slot] = moved;
            moved.LayerSlot = slot;
        }

        renderers.RemoveAt(last);
        r.Layer = null;
        r.LayerSlot = -1;
        orderDirty = true;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    private static int CompareRenderers(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.HierarchyRank.CompareTo(b.HierarchyRank);
    }

    private void SortIfNeeded()
    {
        if (runtime.HierarchyVersion != seenHierarchyVersion)
        {
            seenHierarchyVersion = runtime.HierarchyVersion;
            RankByHierarchy();
            orderDirty = true;
        }

        if (!orderDirty)
        {
            return;
        }

        // Ranks are unique, so the unstable sort still gives one well-defined order.
        renderers.Sort(ByOrder);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].LayerSlot = i;
        }

        orderDirty = false;
    }

    /// <summary>Numbers every renderer depth first through the scene, parents before children, siblings
    /// and components in their order; inactive ones too, so one that is switched on later already has
    /// its place. Runs only when the hierarchy changed.</summary>
    private void RankByHierarchy()
    {
        int rank = 0;
        walk.Clear();
        IReadOnlyList<SceneObject> roots = runtime.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            walk.Add(roots[i].Transform);
        }

        while (walk.Count > 0)
        {
            Transform t = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            SceneObject o = t.Owner;
            for (int c = 0; c < o.ComponentCount; c++)
            {
                if (o.GetComponentAt(c) is SpriteRenderer r)
                {
                    r.HierarchyRank = rank++;
                    r.RankedAt = seenHierarchyVersion;
                }
            }

            for (int k = t.ChildCount - 1; k >= 0; k--)
            {
                walk.Add(t.GetChild(k));
            }
        }
    }
}
