using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.World.Level;

namespace Valet.Game.Screens;

/// <summary>
/// The first-play hints: once the level's name has gone, a new player's first classic or timer levels show
/// the hints not yet seen, <see cref="PerLevel"/> at a time, each in a bubble that keeps clear of the car and
/// its slot. A hint counts as seen as it shows; GOT IT goes on to the next, SKIP marks them all seen. Play
/// goes on under the bubble; it waits while a popup is open and never shows in a replay or one's own level.
/// </summary>
public sealed class HintCoach : Component
{
    /// <summary>How long a hint stays unless dismissed, seconds.</summary>
    public const float HintTime = 5f;

    /// <summary>Hints shown at the start of one level, at most.</summary>
    public const int PerLevel = 2;

    private const float BubbleWidth = 900f;
    private const float BubbleHeight = 230f;

    public SceneObject? bubble;

    public Text? txtHint;

    private int shownThisLevel;
    private float left;
    private bool showing;

    /// <summary>The level's title, which a hint waits for.</summary>
    public LevelTitle? title;

    /// <summary>A hint is on screen now.</summary>
    public bool IsShowing => showing;

    /// <summary>A new level or a retry: up to <see cref="PerLevel"/> unseen hints may show again.</summary>
    public void LevelStarted()
    {
        shownThisLevel = 0;
        Hide();
    }

    /// <summary>GOT IT: this hint is done; the next one, if this level still has one, follows.</summary>
    public void OnBtnClicked_gotIt()
    {
        Hide();
        TryShowNext();
    }

    /// <summary>SKIP: every hint is marked seen and none shows again (the settings can bring them back).</summary>
    public void OnBtnClicked_skip()
    {
        FirstPlayHints.SetSeen(FirstPlayHints.Texts.Count);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("hintsSkipped");
        }

        Hide();
    }


    protected override void OnUpdate()
    {
        if (showing)
        {
            bubble?.SetActive(!PopupManager.IsAnyOpen);
            if (PopupManager.IsAnyOpen)
            {
                return;
            }

            left -= Time.DeltaTime;
            if (left <= 0f)
            {
                OnBtnClicked_gotIt();
            }

            return;
        }

        if (shownThisLevel < PerLevel && !PopupManager.IsAnyOpen && title is not { IsShowing: true } && Wanted())
        {
            TryShowNext();
        }
    }

    protected override void OnLateUpdate()
    {
        if (showing && bubble is { ActiveSelf: true } && bubble.GetComponentInParent<Canvas>() is { ScaleFactor: > 0f } canvas)
        {
            float scale = canvas.ScaleFactor;
            float width = Graphics.Device.Width;
            float height = Graphics.Device.Height;
            float top = ClearOfPlay.BandTop(MathF.Min(width, BubbleWidth * scale), BubbleHeight * scale, width, height);
            bubble.Rect().AnchoredPosition = new Vector2(0f, ((height * 0.5f) - top) / scale - (BubbleHeight * 0.5f));
        }
    }

    /// <summary>Only a player's own play of a shipped classic or timer level is taught.</summary>
    private static bool Wanted() =>
        GameModeController.Instance?.Play is { Mode: GameMode.Classic or GameMode.Timer, Custom: null }
        && !ReplayPlayback.IsPlaying
        && GOLevel.Instance != null
        && FirstPlayHints.AnyLeft;

    private void TryShowNext()
    {
        if (shownThisLevel >= PerLevel || !Wanted() || txtHint == null || bubble == null)
        {
            return;
        }

        int index = FirstPlayHints.Seen;
        shownThisLevel++;
        FirstPlayHints.SetSeen(index + 1);
        txtHint.Value = FirstPlayHints.Texts[index];
        left = HintTime;
        showing = true;
        // Over the mode's interface, which is made after the coach and whose mouse pad spans the window.
        Owner.Transform.SetAsLastSibling();
        bubble.SetActive(true);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("hint", ("index", index), ("text", FirstPlayHints.Texts[index]));
        }
    }

    private void Hide()
    {
        showing = false;
        bubble?.SetActive(false);
    }

    /// <summary>The coach with its hidden bubble: the hint's words over GOT IT and SKIP.</summary>
    public static HintCoach Build(Transform canvas, UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        SceneObject holder = UiObject.Create("Hints", canvas);
        holder.AddComponent<FitToCanvas>();
        HintCoach coach = holder.AddComponent<HintCoach>();
        Image panel = kit.Sliced(holder.Transform, "Bubble", "panel", new Vector2(BubbleWidth, BubbleHeight), Vector2.Zero);
        Text text = UiKit.Label(panel.Transform, "TxtHint", string.Empty, 44f, new Vector2(BubbleWidth - 60f, 100f), new Vector2(0f, 45f));
        text.Color = Palette.Ink;
        text.Wrap = true;
        coach.txtHint = text;
        kit.TextButton(panel.Transform, "BtnGotIt", "GOT IT", "button-green", new Vector2(300f, 86f), new Vector2(170f, -55f))
            .OnClick.AddListener(coach.OnBtnClicked_gotIt);
        kit.TextButton(panel.Transform, "BtnSkip", "SKIP HINTS", "button-grey", new Vector2(300f, 86f), new Vector2(-170f, -55f))
            .OnClick.AddListener(coach.OnBtnClicked_skip);
        coach.bubble = panel.Owner;
        panel.Owner.SetActive(false);
        return coach;
    }
}
