using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Tests.Input;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

/// <summary>A headless engine with one canvas at a 1:1 scale (a 1080 × 1920 window) and a hand-driven pointer.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Runtime.Reset();
        Host = new HeadlessHost(width, height);
        Host.Open();
        Pointer = new TestPointer();
        Runtime.Current.Get<InputSystem>()!.AddSource(Pointer);
        CanvasObject = UiObject.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public TestPointer Pointer { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public float Height => Host.Device.Height;

    /// <summary>A box with a raycast image, centred at (x, y) in interface units from the canvas's bottom-left.</summary>
    public SceneObject Box(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        SceneObject o = UiObject.Create(name, parent ?? CanvasObject.Transform);
        RectTransform rt = o.Rect();
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size, centre);
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>Moves the pointer to an interface-space point (y up) and runs a frame.</summary>
    public void MoveTo(Vector2 ui, bool down)
    {
        float s = Canvas.ScaleFactor;
        Pointer.Position = new Vector2(ui.X * s, Height - (ui.Y * s));
        Pointer.Down = down;
        Host.Step();
    }
}
