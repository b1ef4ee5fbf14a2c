/*
 * Builds a fresh headless runtime for popup tests, with a canvas, a popup manager below it and
 * four probe templates, and records what the manager gives off: the frames of its no-popup event
 * and the logged warnings. The constructor resets the global state, opens the host, builds the
 * scene and then steps one frame, so a test starts with the manager in place. Tests act on the
 * manager directly between frames, or through InNextFrame when the frame of an action matters.
 * Dispose unhooks the log and resets the same global state again.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Tests.Screens;

/// <summary>
/// A headless 1080 × 1920 window with a popup canvas and its manager. Probe popups grow from a fifth of
/// their size; the slide probe comes down from a mark above the screen; the fail probes have no content.
/// </summary>
internal sealed class PopupFixture : IDisposable
{
    public const float ScaleTime = 0.25f;
    public const float MoveTime = 0.3f;

    /// <summary>
    /// With false, the ProbeFailRoguelike template is listed ahead of ProbeFail. As a lookup takes
    /// the first template of the class or a subclass, that template then also answers for
    /// ProbeFail.
    /// </summary>
    public PopupFixture(bool baseClassFirst = true)
    {
        Runtime.Reset();
        RunRecorder.Clear();
        Host = new HeadlessHost(1080, 1920);
        Host.Open();
        Runtime.Current.Get<InputSystem>()!.AddSource(Keys);
        // Hooked up before any template is added, so a warning about their order is caught too.
        Log.Message += OnLog;

        SceneObject canvas = UiObject.Create("PopupCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 100;
        Frame = canvas.AddComponent<InFrame>();
        SceneObject holder = UiObject.Create("Popups", canvas.Transform);
        holder.Rect().Stretch();
        Manager = holder.AddComponent<PopupManager>();
        // Keeps the frame number instead of a plain count, so a test can check both how often and
        // when the event came.
        Manager.OnNoPopup += () => NoPopupFrames.Add(Time.FrameCount);

        Manager.config.Add<ProbePopup>(PopupTemplate<ProbePopup>("ProbePopup", AnimType.Scale, withContent: true));
        Manager.config.Add<ProbeSlidePopup>(PopupTemplate<ProbeSlidePopup>("ProbeSlidePopup", AnimType.VMove, withContent: true));
        Template fail = PopupTemplate<ProbeFail>("ProbeFail", AnimType.Scale, withContent: false);
        Template rogue = PopupTemplate<ProbeFailRoguelike>("ProbeFailRoguelike", AnimType.Scale, withContent: false);
        if (baseClassFirst)
        {
            Manager.config.Add<ProbeFail>(fail).Add<ProbeFailRoguelike>(rogue);
        }
        else
        {
            Manager.config.Add<ProbeFailRoguelike>(rogue).Add<ProbeFail>(fail);
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PopupManager Manager { get; }

    public InFrame Frame { get; }

    public KeySource Keys { get; } = new();

    /// <summary>The frames in which <see cref="PopupManager.OnNoPopup"/> was raised.</summary>
    public List<int> NoPopupFrames { get; } = [];

    public List<string> Warnings { get; } = [];

    /// <summary>Runs <paramref name="action"/> inside the update of the next frame, then ends that frame.</summary>
    public void InNextFrame(Action action)
    {
        Frame.Next(action);
        Host.Step();
    }

    /// <summary>A frame with its own game and real times.</summary>
    public void RunFrame(float dt, float realDt) => Host.Loop.RunFrame(dt, realDt);

    public void Dispose()
    {
        // The log event is static and would otherwise keep this fixture alive and collecting.
        Log.Message -= OnLog;
        Host.Dispose();
        Runtime.Reset();
        RunRecorder.Clear();
    }

    private static Template PopupTemplate<T>(string name, AnimType anim, bool withContent)
        where T : PopupBase, new() => UiObject.CreateTemplate(name, root =>
    {
        root.Rect().Stretch();
        T popup = root.AddComponent<T>();
        popup.animCfg.animType = anim;
        popup.animCfg.scaleAnimCfg.timeScale = ScaleTime;
        popup.animCfg.vMoveAnimCfg.timeMove = MoveTime;
        // Without content there are no buttons either: mainButton and backButton are left unset,
        // which the Escape test relies on.
        if (!withContent)
        {
            return;
        }

        SceneObject content = UiObject.Create("Content", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800f, 600f), Vector2.Zero);
        popup.content = content.Transform;
        // Anchored to the middle of the root's top edge and moved 400 units up, so the slide
        // starts out of view.
        SceneObject start = UiObject.Create("StartPoint", root.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(10f, 10f), new Vector2(0f, 400f));
        popup.animCfg.vMoveAnimCfg.startPoint = start.Transform;

        SceneObject ok = UiObject.Create("Ok", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), new Vector2(120f, -200f));
        ok.AddComponent<Image>();
        popup.mainButton = ok.AddComponent<Button>();
        SceneObject back = UiObject.Create("Back", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), new Vector2(-120f, -200f));
        back.AddComponent<Image>();
        popup.backButton = back.AddComponent<Button>();
    });

    private void OnLog(LogLevel level, string text)
    {
        // Higher levels count as well, so an error also ends up in Warnings.
        if (level >= LogLevel.Warning)
        {
            Warnings.Add(text);
        }
    }
}
