/*
 * Presses and greys the kit's buttons and checks their size, sounds, clicks and materials. The
 * constructor puts two buttons on one canvas, 600 units apart so that they do not overlap, counts
 * the clicks of the first and runs one frame. Presses are scripted pointer events added to the
 * input system for coming frames, and h.Host.Step then plays them. MyUtils.SetBtnActive switches a
 * button off and on, before, during or without a press.
 */
using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface;
using Valet.Game.Interface.Widgets;
using Valet.Game.Tests.Platform;

namespace Valet.Game.Tests.Interface.Widgets;

/// <summary>The kit's buttons with their press effect and grey effects, pressed by the real pointer on the headless host.</summary>
public sealed class ButtonWidgetTests : IDisposable
{
    private readonly ServicesHarness h = new();
    private readonly Button button;
    private readonly Button other;
    private int clicks;

    public ButtonWidgetTests()
    {
        UiKit kit = UiKit.Get();
        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        button = kit.TextButton(canvas.Transform, "BtnGo", "GO", "button-green", new Vector2(500f, 150f), new Vector2(0f, 300f), "play");
        button.OnClick.AddListener(() => clicks++);
        other = kit.IconButton(canvas.Transform, "BtnOther", "button-round-blue", "home", 150f, new Vector2(0f, -300f));
        h.Host.Step();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// World y grows upwards and pointer y downwards, so y is flipped: on a screen 960 high, a
    /// centre at y = 700 is pressed at 260.
    /// </summary>
    private Vector2 Centre(Button b)
    {
        Vector2 c = ((RectTransform)b.Transform).WorldBounds().Center;
        return new Vector2(c.X, h.Host.Device.Height - c.Y);
    }

    /// <summary>
    /// Events carry absolute frame numbers, so callers count from the current Time.FrameCount.
    /// </summary>
    private void Play(params ScriptEvent[] events) => Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput(events));

    private static ScriptEvent Pointer(int frame, ScriptEventKind kind, Vector2 at) => new(frame, kind, string.Empty, kind == ScriptEventKind.PointerDown, at);

    /// <summary>
    /// Sliding off still gives the sound but no click, so the sound belongs to the release of a
    /// held button. Switched off while held, the button gives neither, yet it must return to its
    /// size.
    /// </summary>
    public static TheoryData<string, float, int, int> Presses() => new()
    {
        // What happens between press and release; scale while held; sounds; clicks.
        { "nothing", 0.97f, 1, 1 },
        { "slides off", 0.97f, 1, 0 },
        { "switched off first", 1f, 0, 0 },
        { "switched off while held", 0.97f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_shrinks_the_button_and_its_release_restores_the_size_exactly_and_clicks(string between, float heldScale, int sounds, int expectedClicks)
    {
        // Taken before the press, because the release must restore exactly this scale.
        Vector3 rest = button.Transform.LocalScale;
        Vector2 at = Centre(button);
        if (between == "switched off first")
        {
            MyUtils.SetBtnActive(button, false);
        }

        int f = Time.FrameCount;
        // The other button is 150 wide, so 300 to the right of its centre is off both buttons.
        Vector2 upAt = between == "slides off" ? Centre(other) + new Vector2(300f, 0f) : at;
        Play(Pointer(f + 1, ScriptEventKind.PointerDown, at), Pointer(f + 3, ScriptEventKind.PointerMove, upAt), Pointer(f + 4, ScriptEventKind.PointerUp, upAt));
        // Plays frames f + 1 to f + 3: the pointer is down, and has moved if it slides off, but is
        // not yet released.
        h.Host.Step(3);
        Assert.Equal(rest * heldScale, button.Transform.LocalScale);
        if (between == "switched off while held")
        {
            MyUtils.SetBtnActive(button, false);
        }

        // Counted while the button is held, so the difference is what the release alone started.
        int before = AudioSystem.Effects.PlayingCount;
        h.Host.Step(2);
        Assert.Equal(rest, button.Transform.LocalScale);
        Assert.Equal(sounds, AudioSystem.Effects.PlayingCount - before);
        Assert.Equal(expectedClicks, clicks);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void SetBtnActive_greys_and_stills_the_button_and_its_shown_parts_or_brings_them_back(bool active, float grey)
    {
        // Gives the icon an animation, so that the test can see it stopped and started again.
        AnimationController anim = button.Owner.Find("Icon")!.AddComponent<AnimationController>();
        SceneObject hidden = UiObject.Create("Hidden", button.Transform);
        UIGrayscale hiddenGrey = hidden.AddComponent<UIGrayscale>();
        // Starts from the opposite state, so the call under test has something to change. The
        // extra part takes that state too and is hidden only afterwards, which lets the last check
        // on it tell whether it was touched.
        MyUtils.SetBtnActive(button, !active);
        hidden.SetActive(false);
        h.Host.Step();

        MyUtils.SetBtnActive(button, active);
        h.Host.Step();
        UIGrayscale face = button.GetComponent<UIGrayscale>()!;
        UIGrayscale icon = button.Owner.Find("Icon")!.GetComponent<UIGrayscale>()!;
        Assert.Equal(grey, face.material!.GetFloat("_Grayscale"));
        Assert.Equal(grey, icon.material!.GetFloat("_Grayscale"));
        // The image must draw with the very material whose grey is set, or the change would not be
        // seen.
        Assert.Same(face.material, button.GetComponent<Image>()!.Material);
        Assert.Equal(active, anim.Enabled);
        Assert.Equal(active, button.GetComponent<EffectButtonClick>()!.Interactable);
        // A scripted click reports whether the button took it, and a button switched off must
        // refuse.
        Assert.Equal(active, button.ScriptClick());
        Assert.Equal(active ? 1 : 0, clicks);

        // A part that is not shown is left as it was.
        Assert.Equal(active ? 1f : 0f, hiddenGrey.grayscale);

        // The other button keeps its own material and its own degree.
        UIGrayscale otherFace = other.GetComponent<UIGrayscale>()!;
        // With a shared material, greying one button would grey the other as well.
        Assert.NotSame(face.material, otherFace.material);
        Assert.Equal(0f, otherFace.material!.GetFloat("_Grayscale"));
    }
}
