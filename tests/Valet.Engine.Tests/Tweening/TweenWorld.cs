using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

/// <summary>A fresh engine on the headless host, with a hand-driven clock.</summary>
public sealed class TweenWorld
{
    public TweenWorld()
    {
        Runtime.Reset();
        Host = new HeadlessHost();
        Host.Open();
        System = TweenSystem.Install();
    }

    public HeadlessHost Host { get; }

    public TweenSystem System { get; }

    /// <summary>One frame with the given game and real frame times (real defaults to game).</summary>
    public void Step(float dt, float? realDt = null) => Host.Loop.RunFrame(dt, realDt ?? dt);

    public void Step(float dt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed in frames of <paramref name="dt"/>.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end - 1e-6)
        {
            Step(dt);
        }
    }

    public static SceneObject Make(string name = "obj", Transform? parent = null) => new(name, parent);
}
