using System.Diagnostics;
using Raylib_cs;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;

namespace Valet.Engine.Hosting;

/// <summary>The desktop window: portrait 540 × 960, resizable, vsync, 60 fps; closing it ends the run cleanly.</summary>
public sealed class WindowHost : Host
{
    private readonly string title;
    private readonly Stopwatch clock = new();
    private RaylibGraphicsDevice? device;
    private bool opened;
    private int screenshotFrame = -1;
    private string? screenshotPath;

    public WindowHost(string title, int width = 540, int height = 960)
    {
        this.title = title;
        InitialWidth = width;
        InitialHeight = height;
    }

    public int InitialWidth { get; }

    public int InitialHeight { get; }

    public override bool HasWindow => true;

    /// <summary>Whether raylib's INFO lines reach the console.</summary>
    public bool VerboseNativeLog { get; set; }

    /// <summary>Writes a PNG of what frame <paramref name="frame"/> shows (frames count from 0).</summary>
    public void ScreenshotAt(int frame, string path)
    {
        screenshotFrame = frame;
        screenshotPath = path;
    }

    public override void Open()
    {
        if (!DisplayProbe.HasDisplay(out string reason))
        {
            throw new InvalidOperationException(reason);
        }

        Raylib.SetTraceLogLevel(VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(InitialWidth, InitialHeight, title);
        opened = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(270, 480);
        device = new RaylibGraphicsDevice();
        Graphics.Use(device);
        base.Open();
        Runtime.Current.GetSystem<InputSystem>()!.AddSource(new RaylibInputSource());
        RenderSystem.Current!.BeforePresent += TakeScreenshotIfDue;
    }

    public override int Run()
    {
        clock.Restart();
        double last = 0;
        while (!LimitReached && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float real = (float)(now - last);
            last = now;
            float dt = Raylib.GetFrameTime();
            if (Time.FrameCount == 0)
            {
                dt = 1f / 60f;
                real = dt;
            }

            Loop.RunFrame(dt, real);
            OnFrameEnded();
        }

        return 0;
    }

    public override void Dispose()
    {
        base.Dispose();
        device?.Dispose();
        device = null;
        if (opened)
        {
            Raylib.CloseWindow();
            opened = false;
        }
    }

    private void TakeScreenshotIfDue(IGraphicsDevice d)
    {
        if (Time.FrameCount != screenshotFrame || screenshotPath == null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        string full = System.IO.Path.GetFullPath(screenshotPath);
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        if (!Raylib.ExportImage(img, full))
        {
            Log.Error($"could not write the screenshot '{full}'");
        }

        Raylib.UnloadImage(img);
    }
}
