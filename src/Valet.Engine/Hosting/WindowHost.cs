using System.Diagnostics;
using Raylib_cs;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.Storage;

namespace Valet.Engine.Hosting;

/// <summary>The desktop window: portrait 540 × 960, resizable, vsync, 60 fps; closing it ends the run cleanly.</summary>
public sealed class WindowHost : Host, IWindowControl
{
    private readonly string title;
    private readonly Stopwatch clock = new();
    private RaylibGraphicsDevice? device;
    private bool opened;
    private bool fullscreen;
    private bool? fullscreenWish;
    private int windowedWidth;
    private int windowedHeight;
    private readonly Dictionary<int, string> screenshots = [];
    private int screenshotsWritten;
    private PixelImage? icon;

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

    /// <summary>Where the window's size and fullscreen state are kept between runs (optional).</summary>
    public IKeyValueStore? SettingsStore { get; set; }

    /// <summary>
    /// Told why, just before the process ends with exit code 1, when the window library cannot open
    /// the window although a display exists. By default the reason goes to the error stream.
    /// </summary>
    public Action<string>? OpenFailed { get; set; }

    /// <summary>The picture the desktop shows for the window (title bar, task bar); none keeps the system's. May be set once the window is open.</summary>
    public PixelImage? Icon
    {
        get => icon;
        set
        {
            icon = value;
            if (opened && value != null)
            {
                SetIcon(value);
            }
        }
    }

    /// <summary>
    /// What the window shows the moment it opens, before the first frame of the game is ready: the colour
    /// of the first screen, so the window never shows garbage or the desktop's default white.
    /// </summary>
    public Rendering.Color OpeningColor { get; set; } = new(0.16f, 0.17f, 0.19f);

    /// <summary>When the window last showed its first picture (a <see cref="Stopwatch"/> timestamp; 0 before), for start-up benchmarks.</summary>
    public static long FirstShownAt { get; private set; }

    /// <summary>The size the window opens at: the one kept from the last run, or the initial one.</summary>
    public (int Width, int Height) OpeningSize => RememberedSize(SettingsStore, InitialWidth, InitialHeight);

    /// <summary>
    /// Set when what the window waits for (the store with its remembered size, checks that may refuse the run)
    /// is still being made elsewhere: the window is made hidden meanwhile, so the slow parts of both overlap,
    /// then this is called; it finishes that work (it may set <see cref="SettingsStore"/>) and says whether
    /// to go on. The window then takes its remembered size and shows; on false it closes unseen and
    /// <see cref="Open"/> throws <see cref="OperationCanceledException"/>.
    /// </summary>
    public Func<bool>? ReadyToShow { get; set; }

    /// <summary>The size kept in <paramref name="store"/> from the last run, or the given one.</summary>
    public static (int Width, int Height) RememberedSize(IKeyValueStore? store, int width = 540, int height = 960)
    {
        WindowSettings saved = WindowSettings.Read(store?.Get(SettingsKey));
        return (saved.Width > 0 ? saved.Width : width, saved.Height > 0 ? saved.Height : height);
    }

    /// <summary>A size asked for on the command line: opens windowed at it (unless <see cref="StartFullscreen"/>) instead of the remembered size.</summary>
    public (int Width, int Height)? SizeOverride { get; set; }

    /// <summary>Opens fullscreen whatever was remembered.</summary>
    public bool StartFullscreen { get; set; }

    /// <summary>The store key of the window settings; not one of the game's own entries.</summary>
    public const string SettingsKey = "Window";

    /// <summary>Writes a PNG of what frame <paramref name="frame"/> shows (frames count from 0); call once per picture.</summary>
    public void ScreenshotAt(int frame, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        screenshots[frame] = path;
    }

    /// <summary>
    /// How many of the asked-for screenshots are not on disk: not writable (each logged as an error) or never
    /// reached because the window closed first.
    /// </summary>
    public int ScreenshotsMissing => screenshots.Count - screenshotsWritten;

    /// <summary>
    /// Every frame advances the game and the real-time clock by exactly 1/60 s, as headless runs do, whatever
    /// the display's pace; a scripted run then gives the same result in a window and without one.
    /// </summary>
    public bool FixedFrameTime { get; set; }

    public override void Open()
    {
        using DisplayHold display = DisplayProbe.Hold(out string reason);
        if (!display.Ok)
        {
            throw new InvalidOperationException(reason);
        }

        Raylib.SetTraceLogLevel(VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        bool waits = ReadyToShow != null;
        // Multisampling costs a processor drawing GL about as much as everything else in a frame together
        // (four samples a pixel, then the resolve), so it is asked for only where a GPU does it.
        ConfigFlags msaa = display.DrawsInSoftware ? 0 : ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | msaa | (waits ? ConfigFlags.HiddenWindow : 0));
        WindowSettings saved = waits ? SizeOverride is { } asked ? new WindowSettings(asked.Width, asked.Height, false) : default : Remembered();
        NativeWindowWatch.Begin(OpenFailed ?? (static reason => Console.Error.WriteLine($"cannot open a window: {reason}")));
        try
        {
            Raylib.InitWindow(saved.Width > 0 ? saved.Width : InitialWidth, saved.Height > 0 ? saved.Height : InitialHeight, title);
        }
        finally
        {
            NativeWindowWatch.End();
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window library could not open the window");
        }

        opened = true;
        if (waits)
        {
            ShowWhenReady(out saved);
        }

        if (Icon != null)
        {
            SetIcon(Icon);
        }

        if (saved.Fullscreen)
        {
            ToggleFullscreen();
        }

        // Shown at once; building the game's first frame takes a while longer.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(OpeningColor.R8, OpeningColor.G8, OpeningColor.B8, (byte)255));
        Raylib.EndDrawing();
        FirstShownAt = Stopwatch.GetTimestamp();

        // With the HiDPI flag the window library scales the pointer by the ratio it saw at opening, which a
        // resize leaves stale; the input source maps the window system's own units instead.
        Raylib.SetMouseScale(1f, 1f);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        (int minW, int minH) = FramebufferMapping.ToWindowSystem(270, 480);
        Raylib.SetWindowMinSize(minW, minH);
        device = new RaylibGraphicsDevice();
        Graphics.Use(device);
        base.Open();
        Runtime.Current.Get<InputSystem>()!.AddSource(new RaylibInputSource());
        Runtime.Current.Install<IWindowControl>(this);
        RenderSystem.Current!.BeforePresent += TakeScreenshotIfDue;
    }

    private WindowSettings Remembered()
    {
        WindowSettings saved = WindowSettings.Read(SettingsStore?.Get(SettingsKey));
        if (SizeOverride is { } size)
        {
            saved = new WindowSettings(size.Width, size.Height, false);
        }

        return StartFullscreen ? saved with { Fullscreen = true } : saved;
    }

    /// <summary>Waits for <see cref="ReadyToShow"/>, then gives the hidden window its remembered size, centred as it would have opened, and shows it.</summary>
    private void ShowWhenReady(out WindowSettings saved)
    {
        if (!ReadyToShow!())
        {
            Raylib.CloseWindow();
            opened = false;
            throw new OperationCanceledException("the run was refused before its window showed");
        }

        saved = Remembered();
        int w = saved.Width > 0 ? saved.Width : InitialWidth;
        int h = saved.Height > 0 ? saved.Height : InitialHeight;
        if ((w, h) != FramebufferMapping.LogicalWindowSize())
        {
            (int ww, int wh) = SizeWindow(w, h);
            int monitor = Raylib.GetCurrentMonitor();
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(monitor);
            int x = Math.Max((int)at.X, (int)at.X + ((Raylib.GetMonitorWidth(monitor) - ww) / 2));
            int y = Math.Max((int)at.Y, (int)at.Y + ((Raylib.GetMonitorHeight(monitor) - wh) / 2));
            Raylib.SetWindowPosition(x, y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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
            if (Time.FrameCount == 0 || FixedFrameTime)
            {
                dt = 1f / 60f;
                real = dt;
            }

            Loop.RunFrame(dt, real);

            // Read through the input system, so a timeline's F11 toggles too.
            if (Keyboard.WasPressed(Key.F11))
            {
                SetFullscreen(!Fullscreen);
            }

            ApplyFullscreenWish();

            OnFrameEnded();
        }

        SaveSettings();
        return 0;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (device != null)
        {
            Graphics.Release(device);
            device.Dispose();
            device = null;
        }

        if (opened)
        {
            Raylib.CloseWindow();
            opened = false;
        }
    }

    // The window system copies the pixels, so they need to stay put only during the call.
    private static unsafe void SetIcon(PixelImage icon)
    {
        fixed (byte* p = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <inheritdoc/>
    public bool Fullscreen => fullscreenWish ?? fullscreen;

    /// <inheritdoc/>
    public void SetFullscreen(bool on) => fullscreenWish = on;

    private void ApplyFullscreenWish()
    {
        if (fullscreenWish is bool wish)
        {
            fullscreenWish = null;
            if (wish != fullscreen && opened)
            {
                ToggleFullscreen();
            }
        }
    }

    /// <summary>Borderless fullscreen on the window's monitor, and back to the size it had.</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            (windowedWidth, windowedHeight) = FramebufferMapping.LogicalWindowSize();
        }

        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        if (!fullscreen && windowedWidth > 0)
        {
            SizeWindow(windowedWidth, windowedHeight);
        }
    }

    /// <summary>
    /// Gives the window a logical size (what is remembered and asked for on the command line). The window
    /// library sizes in the window system's units, which on a HiDPI display need not be logical ones.
    /// Returns the size in those units.
    /// </summary>
    private static (int Width, int Height) SizeWindow(int width, int height)
    {
        (int w, int h) = FramebufferMapping.ToWindowSystem(width, height);
        Raylib.SetWindowSize(w, h);
        return (w, h);
    }

    private void SaveSettings()
    {
        if (SettingsStore == null || !opened)
        {
            return;
        }

        (int w, int h) = fullscreen ? (windowedWidth, windowedHeight) : FramebufferMapping.LogicalWindowSize();
        SettingsStore.Set(SettingsKey, new WindowSettings(w, h, fullscreen).ToJson());
    }

    private void TakeScreenshotIfDue(IGraphicsDevice d)
    {
        if (!screenshots.TryGetValue(Time.FrameCount, out string? path))
        {
            return;
        }

        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            string? dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot '{path}': {e.Message}");
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Image img = device!.ScreenImage();
        if (Raylib.ExportImage(img, full))
        {
            screenshotsWritten++;
        }
        else
        {
            Log.Error($"could not write the screenshot '{full}'");
        }

        Raylib.UnloadImage(img);
    }
}
