/*
 * Shows and controls a running replay from a strip built in code under the HUD. It holds no
 * playback state of its own: buttons and keys call ReplayPlayback, and each update reads the step,
 * speed, pause and end back from there to redraw what changed. ReplayPlayback.LevelStarted obtains
 * the bar through FindOrBuild and switches it on or off, so it must be enabled after the replay's
 * feed is set. Once the replay is over, the bar counts down a short hold and calls Leave, which
 * takes the game back.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The bar along the bottom while a replay plays, where the driving controls would be: how far the attempt has
/// played, pause, 1×, 2× and 4×, and skip. A replay of another version of the game says it may not play back
/// the same. When the attempt's end has played, the bar says so for a moment and the game returns. Keys:
/// Space or P (gamepad A) pauses and resumes, Right and Left (the d-pad) play faster and slower, Escape (gamepad B)
/// stops watching.
/// Reached as ".../Hud/PlaybackBar/Buttons/BtnPause" (BtnSpeed1, BtnSpeed2, BtnSpeed4, BtnSkip).
/// </summary>
public sealed class PlaybackBar : Component
{
    public const string ObjectName = "PlaybackBar";

    /// <summary>Real seconds the finished replay stays on screen before the game returns.</summary>
    public const float EndHold = 1.5f;

    public const string OtherVersionText = "RECORDED ON ANOTHER VERSION: MAY NOT PLAY BACK THE SAME";

    public Image? imgProgress;
    public Text? txtTitle;
    public Text? txtNote;
    public Image? imgPauseIcon;
    /// <summary>
    /// Ordered 1×, 2×, 4×; ShowState works out each face's speed from its index alone.
    /// </summary>
    public Image[] speedFaces = [];

    /// <summary>
    /// Real seconds left of the end hold; negative means the hold has not begun.
    /// </summary>
    private float endLeft = -1f;
    /// <summary>
    /// The last state drawn, compared by ShowState; -1 matches no real speed and so forces a
    /// redraw.
    /// </summary>
    private int shownSpeed = -1;
    private bool shownPaused;
    private bool shownOver;

    /// <summary>The bar inside <paramref name="hud"/>, made the first time.</summary>
    public static PlaybackBar FindOrBuild(Transform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        if (hud.Owner.Find(ObjectName)?.GetComponent<PlaybackBar>() is { } bar)
        {
            return bar;
        }

        return Build(hud, UiKit.Get());
    }

    public void OnBtnClicked_pause() => ReplayPlayback.TogglePause();

    /// <summary>
    /// SetSpeed also clears the pause, so pressing a speed button while paused resumes at that
    /// speed.
    /// </summary>
    public void OnBtnClicked_speed1() => ReplayPlayback.SetSpeed(1);

    public void OnBtnClicked_speed2() => ReplayPlayback.SetSpeed(2);

    public void OnBtnClicked_speed4() => ReplayPlayback.SetSpeed(4);

    public void OnBtnClicked_skip() => ReplayPlayback.Skip();

    /// <summary>
    /// The bar is reused between replays, so each enabling drops the previous hold and drawn state.
    /// Resetting the speed alone is enough to make ShowState redraw everything, which is why the
    /// drawn pause flag is left as it was.
    /// </summary>
    protected override void OnEnable()
    {
        endLeft = -1f;
        shownSpeed = -1;
        shownOver = false;
        if (txtNote != null)
        {
            bool other = ReplayPlayback.Replay is { IsSameVersion: false };
            txtNote.Value = other ? OtherVersionText : string.Empty;
        }

        if (txtTitle != null)
        {
            txtTitle.Value = "REPLAY";
        }
    }

    protected override void OnUpdate()
    {
        if (!ReplayPlayback.IsPlaying)
        {
            return;
        }

        int end = ReplayPlayback.Replay?.EndStep ?? 0;
        if (imgProgress != null)
        {
            // The cast comes before the division because whole numbers would give 0 until the very
            // end: step 450 of 1800 fills 0.25. The clamp holds the bar full if playback runs past
            // the recorded end, and an end of 0 also shows it full.
            imgProgress.FillAmount = end > 0 ? Math.Clamp((float)ReplayPlayback.Step / end, 0f, 1f) : 1f;
        }

        // Keys come before the drawing so that a change shows in the same frame. If a key leaves
        // the replay, IsOver is already false again and the method stops before the hold.
        ReadKeys();
        ShowState();
        if (!ReplayPlayback.IsOver)
        {
            return;
        }

        if (endLeft < 0f)
        {
            endLeft = EndHold;
        }

        endLeft -= Time.RealDeltaTime;
        if (endLeft <= 0f)
        {
            // Cleared before leaving, so that the next replay's end starts a full hold.
            endLeft = -1f;
            ReplayPlayback.Leave();
        }
    }

    private static void ReadKeys()
    {
        // An open popup keeps the keys to itself while the replay runs, but not while it is
        // paused. A taken keyboard blocks the gamepad here too.
        if ((PopupManager.IsAnyOpen && !ReplayPlayback.Paused) || EventSystem.IsKeyboardTaken)
        {
            return;
        }

        if (Keyboard.WasPressed(Key.Escape) || Gamepad.WasPressed(GamepadButton.East))
        {
            ReplayPlayback.Skip();
        }
        else if (Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.P) || Gamepad.WasPressed(GamepadButton.South))
        {
            ReplayPlayback.TogglePause();
        }
        else if (Keyboard.WasPressed(Key.Right) || Gamepad.WasPressed(GamepadButton.DPadRight))
        {
            // Steps 1 to 2 and 2 to 4, then stays at 4; from a pause at 2 it resumes at 4.
            ReplayPlayback.SetSpeed(ReplayPlayback.Speed >= 2 ? 4 : 2);
        }
        else if (Keyboard.WasPressed(Key.Left) || Gamepad.WasPressed(GamepadButton.DPadLeft))
        {
            // Steps 4 to 2 and 2 to 1, then stays at 1, also ending a pause.
            ReplayPlayback.SetSpeed(ReplayPlayback.Speed >= 4 ? 2 : 1);
        }
    }

    private void ShowState()
    {
        // Speed keeps its value during a pause, so the pause has to be compared separately.
        int speed = ReplayPlayback.Speed;
        bool paused = ReplayPlayback.Paused;
        bool over = ReplayPlayback.IsOver;
        if (speed == shownSpeed && paused == shownPaused && over == shownOver)
        {
            return;
        }

        shownSpeed = speed;
        shownPaused = paused;
        shownOver = over;
        if (imgPauseIcon != null)
        {
            // The icon shows what a press will do, not the present state.
            imgPauseIcon.Sprite = UiKit.Get()[paused ? "icon-play" : "icon-pause"];
        }

        for (int i = 0; i < speedFaces.Length; i++)
        {
            int s = i == 0 ? 1 : i == 1 ? 2 : 4;
            // While paused all the faces are dimmed, since no speed is in effect.
            speedFaces[i].Color = s == speed && !paused ? Color.White : new Color(1f, 1f, 1f, 0.45f);
        }

        if (txtTitle != null)
        {
            txtTitle.Value = over ? "REPLAY OVER" : paused ? "REPLAY PAUSED" : "REPLAY";
        }
    }

    private static PlaybackBar Build(Transform hud, UiKit kit)
    {
        SceneObject root = UiKit.Node(hud, ObjectName, new Vector2(0.5f, 0f), new Vector2(1000f, 330f), new Vector2(0f, 60f));
        PlaybackBar bar = root.AddComponent<PlaybackBar>();

        // The lot is shown above the bar, as it is above the driving controls.
        root.AddComponent<HudReserve>().edge = RectEdge.Bottom;
        Image plate = kit.Sliced(root.Transform, "Plate", "panel-dark", new Vector2(1000f, 330f), Vector2.Zero);
        plate.Color = new Color(1f, 1f, 1f, 0.92f);
        bar.txtTitle = UiKit.Title(root.Transform, "TxtTitle", "REPLAY", 48f, new Vector2(600f, 64f), new Vector2(0f, 118f));
        bar.txtNote = UiKit.Label(root.Transform, "TxtNote", string.Empty, 26f, new Vector2(940f, 40f), new Vector2(0f, 76f));
        bar.txtNote.Color = Palette.Gold;

        SceneObject track = UiKit.Node(root.Transform, "Progress", new Vector2(900f, 30f), new Vector2(0f, 34f));
        Image back = track.AddComponent<Image>();
        back.Color = Palette.ControlMid;
        back.CornerRadius = 10f;
        back.RaycastTarget = false;
        SceneObject fillObject = UiObject.Create("Fill", track.Transform);
        fillObject.Rect().Stretch();
        Image fill = fillObject.AddComponent<Image>();
        fill.Color = Palette.ButtonGreen;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        bar.imgProgress = fill;

        SceneObject row = UiKit.Node(root.Transform, "Buttons", new Vector2(940f, 140f), new Vector2(0f, -80f));
        Button pause = kit.IconButton(row.Transform, "BtnPause", "button-round-blue", "pause", 130f, new Vector2(-380f, 0f));
        pause.OnClick.AddListener(bar.OnBtnClicked_pause);
        // Relies on the icon being the button's first child; without an Image there, the field is
        // null and ShowState leaves the icon alone.
        bar.imgPauseIcon = pause.Owner.Transform.GetChild(0).Owner.GetComponent<Image>();
        Button one = kit.TextButton(row.Transform, "BtnSpeed1", "1×", "button-green", new Vector2(170f, 120f), new Vector2(-175f, 0f));
        one.OnClick.AddListener(bar.OnBtnClicked_speed1);
        Button two = kit.TextButton(row.Transform, "BtnSpeed2", "2×", "button-green", new Vector2(170f, 120f), new Vector2(10f, 0f));
        two.OnClick.AddListener(bar.OnBtnClicked_speed2);
        Button four = kit.TextButton(row.Transform, "BtnSpeed4", "4×", "button-green", new Vector2(170f, 120f), new Vector2(195f, 0f));
        four.OnClick.AddListener(bar.OnBtnClicked_speed4);
        bar.speedFaces = [one.Owner.GetComponent<Image>()!, two.Owner.GetComponent<Image>()!, four.Owner.GetComponent<Image>()!];
        Button skip = kit.IconButton(row.Transform, "BtnSkip", "button-round-yellow", "next", 130f, new Vector2(380f, 0f));
        skip.OnClick.AddListener(bar.OnBtnClicked_skip);
        // Left off until LevelStarted switches it on, by which time the texts that OnEnable fills
        // have been assigned.
        root.SetActive(false);
        return bar;
    }
}
