/*
 * Sets up the engine for the world drawing tests and steps it frame by frame. The constructor
 * resets the static runtime and installs its own device, so building a second scene takes the
 * engine away from the first. Add then places sprites that share one texture, and Frame steps the
 * host and hands back the recorded quads.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>A fresh engine on the headless host, drawing into a recording device.</summary>
internal sealed class WorldScene
{
    public WorldScene(int width = 400, int height = 800, bool renderTargets = false)
    {
        // The reset comes first, so that the host, the device and the camera below belong to the
        // new engine.
        Runtime.Reset();
        Host = new HeadlessHost(width, height);
        Host.Open();
        Device = new RecordingGraphicsDevice(width, height, renderTargets);
        Graphics.Use(Device);
        var cam = new SceneObject("Camera");
        Camera = cam.AddComponent<Camera>();
        // This is half the height of the view: at 400 × 800 the camera sees 20 units up and down
        // and 10 across, or 40 pixels per unit.
        Camera.OrthographicSize = 10f;
        Texture = Device.CreateTexture(new PixelImage(100, 100));
        Sprite = new Sprite("box", Texture, 100f);
    }

    public HeadlessHost Host { get; }

    public RecordingGraphicsDevice Device { get; }

    public Camera Camera { get; }

    public TextureHandle Texture { get; }

    /// <summary>A 1 × 1 unit sprite, pivot in the centre.</summary>
    public Sprite Sprite { get; }

    /// <summary>
    /// The position is local to the parent, so it equals the world position only while the parent
    /// sits at the origin. Without a parent the object becomes a root.
    /// </summary>
    public SpriteRenderer Add(string name, Vector2 position, int order = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Runs one frame and returns what it drew.</summary>
    public List<DrawnQuad> Frame()
    {
        Host.Step();
        return Device.Quads;
    }
}
