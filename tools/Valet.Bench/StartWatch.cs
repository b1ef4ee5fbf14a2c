using System.Diagnostics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Content;

namespace Valet.Bench;

/// <summary>
/// Rides along the real game's run as an input source, which the frame loop reads first thing every
/// frame: its second reading comes just after the game's first frame was shown, and the first reading with
/// the menu up is the first frame the menu takes input in. Then it ends the run.
/// </summary>
internal sealed class StartWatch(long spawned) : IInputSource
{
    private int reads;

    /// <summary>When the window first showed a picture (its opening colour).</summary>
    public double FirstShownMs { get; private set; }

    /// <summary>When the game's first frame (the loading screen) was shown.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>When the menu first read input: its scene is built and its first frame about to run.</summary>
    public double MenuReadyMs { get; private set; }

    /// <summary>When the menu's first frame had been shown (the next input reading after <see cref="MenuReadyMs"/>).</summary>
    public double MenuShownMs { get; private set; }

    /// <summary>The most draw calls any frame of the loading screen and the menu took.</summary>
    public int MostDrawCalls { get; private set; }

    public void Read(InputSnapshot into)
    {
        reads++;
        if (RenderSystem.Current is { } render && reads > 1)
        {
            MostDrawCalls = Math.Max(MostDrawCalls, render.WorldDrawCalls + render.InterfaceDrawCalls);
        }

        if (reads == 1)
        {
            FirstShownMs = (WindowHost.FirstShownAt - spawned) * 1000.0 / Stopwatch.Frequency;
        }

        if (reads == 2)
        {
            FirstFrameMs = Since();
        }

        if (MenuReadyMs > 0 && MenuShownMs == 0)
        {
            MenuShownMs = Since();
        }

        if (MenuReadyMs == 0 && SceneManager.ActiveIndex == (int)SceneIdEnum.Menu)
        {
            MenuReadyMs = Since();
        }

        // A few frames of the menu, for its draw calls.
        if (MenuReadyMs > 0 && Since() - MenuReadyMs > 500)
        {
            Host.RequestQuit();
        }
    }

    private double Since() => (Stopwatch.GetTimestamp() - spawned) * 1000.0 / Stopwatch.Frequency;
}
