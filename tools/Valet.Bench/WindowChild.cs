using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Raylib_cs;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Scenes;

namespace Valet.Bench;

/// <summary>
/// The windowed measurements, each in a process of its own (one window per process), started by the
/// benchmark with the moment it was started, and answering with one line of JSON on standard output.
/// </summary>
internal static class WindowChild
{
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(string[] args)
    {
        long spawned = long.Parse(args[1], CultureInfo.InvariantCulture);
        JsonObject result = args[0] switch
        {
            "empty-window" => EmptyWindow(spawned),
            "game" => Game(spawned, args[2]),
            "level" => Level(args[2], int.Parse(args[3], CultureInfo.InvariantCulture)),
            "refit" => Refit(args[2], int.Parse(args[3], CultureInfo.InvariantCulture)),
            "bare" => Bare(int.Parse(args[2], CultureInfo.InvariantCulture), double.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture)),
            _ => throw new ArgumentException($"no such measurement: {args[0]}"),
        };
        Console.WriteLine(result.ToJsonString());
        return 0;
    }

    private static double Since(long spawned) => (Stopwatch.GetTimestamp() - spawned) * 1000.0 / Stopwatch.Frequency;

    /// <summary>A bare raylib window opened as the game opens its own, showing one cleared frame.</summary>
    private static JsonObject EmptyWindow(long spawned)
    {
        OpenBareWindow();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.EndDrawing();
        double firstFrame = Since(spawned);
        Raylib.CloseWindow();
        return new JsonObject { ["firstFrameMs"] = FrameTimes.Round(firstFrame) };
    }

    private static void OpenBareWindow()
    {
        // Multisampled where the game's window is (a GPU draws), so both sides draw the same number of samples.
        bool software;
        using (DisplayHold display = DisplayProbe.Hold(out _))
        {
            software = display.DrawsInSoftware;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (software ? 0 : ConfigFlags.Msaa4xHint));
        Raylib.InitWindow(Width, Height, GameInfo.Title);
    }

    /// <summary>The game's own run from its start: the first frame shown, the loading bar, the first frame the menu takes input in.</summary>
    private static JsonObject Game(long spawned, string dataDir)
    {
        var watch = new StartWatch(spawned);
        if (!Valet.CommandLine.TryParse(["--frames", "3600", "--data-dir", dataDir], out Valet.Options options, out string error))
        {
            throw new InvalidOperationException(error);
        }

        int code = Valet.GameRun.Execute(options, watch);
        if (code != 0)
        {
            throw new InvalidOperationException($"the game exited with {code}");
        }

        return new JsonObject
        {
            ["firstShownMs"] = FrameTimes.Round(watch.FirstShownMs),
            ["firstFrameMs"] = FrameTimes.Round(watch.FirstFrameMs),
            ["menuReadyMs"] = FrameTimes.Round(watch.MenuReadyMs),
            ["menuShownMs"] = FrameTimes.Round(watch.MenuShownMs),
            ["drawCallsMostOnStartScreens"] = watch.MostDrawCalls,
        };
    }

    private static void BootOpened(Host host, string? start)
    {
        GameSetup.CreateServices(new Valet.Engine.Storage.MemoryKeyValueStore());
        GameSetup.RegisterScenes();
        GameSetup.Start(start);
        Runtime.Current.ApplyPendingSceneLoad();
    }

    /// <summary>A level played in the window without a frame-rate cap: frame times, draw calls, and what a frame draws.</summary>
    private static JsonObject Level(string start, int frames)
    {
        GameBoot.Reset();
        const int warmUp = 120;
        using var host = new WindowHost(GameInfo.Title) { FixedFrameTime = true };
        host.Open();
        Runtime.Current.Get<Valet.Engine.Input.InputSystem>()!.AddSource(new PlayDriver());
        Raylib.SetTargetFPS(0);
        var times = new FrameTimes();
        var device = (RaylibGraphicsDevice)Graphics.Device;
        RenderSystem render = RenderSystem.Current!;
        int world = 0;
        int ui = 0;
        var quads = new List<int>();
        var area = new List<double>();
        render.BeforePresent += _ =>
        {
            if (Time.FrameCount < warmUp)
            {
                return;
            }

            times.Mark();
            world = Math.Max(world, render.WorldDrawCalls);
            ui = Math.Max(ui, render.InterfaceDrawCalls);
            quads.Add(device.QuadsThisFrame);
            area.Add(device.AreaThisFrame);
        };
        host.MaxFrames = warmUp + frames;
        BootOpened(host, start);

        // Steady play: hits are counted but charge no stars, so no end message or popup comes up.
        SteadyContext.Install();
        host.Run();
        quads.Sort();
        area.Sort();
        JsonObject o = times.ToJson();
        o["drawCallsWorld"] = world;
        o["drawCallsUi"] = ui;
        o["sprites"] = quads[quads.Count / 2];
        o["area"] = Math.Round(area[area.Count / 2]);
        return o;
    }

    /// <summary>
    /// A level played in the window while the window is made larger and smaller again every so many frames: the
    /// main thread's CPU in the frames just after each change (the level refits its view and takes its pictures
    /// again) against the frames between, and how often the pictures were taken.
    /// </summary>
    private static JsonObject Refit(string start, int refits)
    {
        GameBoot.Reset();
        const int warmUp = 120;
        const int every = 30;
        const int after = 6;
        using var host = new WindowHost(GameInfo.Title) { FixedFrameTime = true };
        host.Open();
        Runtime.Current.Get<Valet.Engine.Input.InputSystem>()!.AddSource(new PlayDriver());
        Raylib.SetTargetFPS(0);
        var refitFrames = new List<double>();
        var steadyFrames = new List<double>();
        double last = 0;
        int changedAt = -1;
        int bakesBefore = 0;
        (int w, int h) = FramebufferMapping.ToWindowSystem(Width, Height);
        (int bw, int bh) = FramebufferMapping.ToWindowSystem(Width + 60, Height + 100);
        RenderSystem render = RenderSystem.Current!;
        render.BeforePresent += _ =>
        {
            double now = ThreadClock.NowMs();
            int frame = Time.FrameCount;
            if (frame > warmUp && last > 0)
            {
                (changedAt >= 0 && frame - changedAt <= after ? refitFrames : steadyFrames).Add(now - last);
            }

            last = now;
            if (frame == warmUp)
            {
                bakesBefore = WorldRenderLayer.Current?.Bakes ?? 0;
            }

            if (frame >= warmUp && (frame - warmUp) % every == 0)
            {
                // The size is taken up by the next frames: the window system tells of it as this one is shown.
                bool large = ((frame - warmUp) / every) % 2 == 0;
                Raylib.SetWindowSize(large ? bw : w, large ? bh : h);
                changedAt = frame;
            }
        };
        host.MaxFrames = warmUp + (refits * every) + every;
        BootOpened(host, start);
        SteadyContext.Install();
        host.Run();
        refitFrames.Sort();
        steadyFrames.Sort();
        return new JsonObject
        {
            ["refitWorstMs"] = FrameTimes.Round(refitFrames.Count > 0 ? refitFrames[^1] : 0),
            ["refitP50Ms"] = FrameTimes.Round(FrameTimes.Percentile(refitFrames, 0.5)),
            ["steadyP50Ms"] = FrameTimes.Round(FrameTimes.Percentile(steadyFrames, 0.5)),
            ["steadyWorstMs"] = FrameTimes.Round(steadyFrames.Count > 0 ? steadyFrames[^1] : 0),
            ["refits"] = refits,
            ["bakes"] = (WorldRenderLayer.Current?.Bakes ?? 0) - bakesBefore,
        };
    }

    /// <summary>raylib alone drawing as many textured quads, covering as much of the window, as a game frame does.</summary>
    private static JsonObject Bare(int sprites, double area, int frames)
    {
        OpenBareWindow();
        Raylib.SetTargetFPS(0);
        // One large picture sampled smoothly, a different part for each sprite, as the game's atlases are.
        Image img = Raylib.GenImageChecked(1024, 1024, 8, 8, Raylib_cs.Color.White, Raylib_cs.Color.Gray);
        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        float side = (float)Math.Sqrt(area / Math.Max(1, sprites));
        var times = new FrameTimes();
        for (int f = 0; f < frames + 60; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
            for (int i = 0; i < sprites; i++)
            {
                float x = (i * 37 + f) % (Width - 1);
                float y = (i * 53) % (Height - 1);
                var dest = new Raylib_cs.Rectangle(x - (side * 0.5f), y - (side * 0.5f), side, side);
                var source = new Raylib_cs.Rectangle((i * 64) % 1024, (i / 16 * 64) % 1024, 64, 64);
                Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, i % 90, Raylib_cs.Color.White);
            }

            Raylib.EndDrawing();
            if (f >= 60)
            {
                times.Mark();
            }
        }

        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        return times.ToJson();
    }
}
