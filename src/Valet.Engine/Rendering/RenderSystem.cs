using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// Draws the frame: layers in ascending order — the world through the camera
/// (<see cref="WorldBand"/>), then canvases (<see cref="CanvasBand"/>), then platform overlays
/// (<see cref="OverlayBand"/>). Equal orders draw in the order they were added.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public const int WorldBand = 0;
    public const int CanvasBand = 10_000;
    public const int OverlayBand = 20_000;

    private readonly List<IRenderLayer> layers = new();
    private readonly List<IRenderLayer> sorted = new();
    private bool dirty;

    /// <summary>The render system of the running engine, once a host has opened.</summary>
    public static RenderSystem? Current => Runtime.Current.Get<RenderSystem>();

    public override int Order => 1000;

    public Color ClearColor { get; set; } = new(0.16f, 0.17f, 0.19f);

    /// <summary>Draw calls the last frame spent on the world (layers below <see cref="CanvasBand"/>).</summary>
    public int WorldDrawCalls { get; private set; }

    /// <summary>Draw calls the last frame spent on canvases and overlays.</summary>
    public int InterfaceDrawCalls { get; private set; }

    /// <summary>The most draw calls any frame so far spent on the world, on the interface, and in all.</summary>
    public (int World, int Interface, int Total) MostDrawCalls { get; private set; }

    /// <summary>Raised after everything is drawn and before the frame is shown (screenshots).</summary>
    public event Action<IGraphicsDevice>? BeforePresent;

    public void Add(IRenderLayer layer)
    {
        layers.Add(layer);
        dirty = true;
    }

    public void Remove(IRenderLayer layer)
    {
        if (layers.Remove(layer))
        {
            dirty = true;
        }
    }

    /// <summary>Call when a layer's order changed.</summary>
    public void MarkOrderChanged() => dirty = true;

    public override void Draw()
    {
        IGraphicsDevice device = Graphics.Device;
        if (dirty)
        {
            sorted.Clear();
            sorted.AddRange(layers);

            // List.Sort is not stable; the index in the add order breaks ties.
            sorted.Sort(CompareLayers);
            dirty = false;
        }

        for (int i = 0; i < sorted.Count; i++)
        {
            sorted[i].Prepare(device);
        }

        device.BeginFrame(ClearColor);
        int world = -1;
        for (int i = 0; i < sorted.Count; i++)
        {
            if (world < 0 && sorted[i].RenderOrder >= CanvasBand)
            {
                world = device.DrawCallsThisFrame;
            }

            sorted[i].Draw(device);
        }

        int total = device.DrawCallsThisFrame;
        WorldDrawCalls = world < 0 ? total : world;
        InterfaceDrawCalls = total - WorldDrawCalls;
        (int World, int Interface, int Total) most = MostDrawCalls;
        MostDrawCalls = (Math.Max(most.World, WorldDrawCalls), Math.Max(most.Interface, InterfaceDrawCalls), Math.Max(most.Total, total));

        BeforePresent?.Invoke(device);
        device.EndFrame();
    }

    private int CompareLayers(IRenderLayer a, IRenderLayer b)
    {
        int c = a.RenderOrder.CompareTo(b.RenderOrder);
        return c != 0 ? c : layers.IndexOf(a).CompareTo(layers.IndexOf(b));
    }
}
