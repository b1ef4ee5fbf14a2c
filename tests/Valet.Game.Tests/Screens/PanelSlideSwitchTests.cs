/*
 * Checks PanelSlideSwitch with two pages and three position marks on a 1080x1920 headless canvas.
 * The constructor builds a fresh host and popup for each test case, and Dispose tears them down.
 * Each test picks a direction if it needs one, calls Init, starts a slide and steps frames, then
 * reads the pages' world x, alpha and pointer blocking. Init has to come before a slide, since it
 * places the first page and hides the second.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Interface;

namespace Valet.Game.Tests.Screens;

public sealed class PanelSlideSwitchTests : IDisposable
{
    /// <summary>
    /// The marks lie one window width apart: 540 is the middle of 1080, 540 - 1080 = -540 and 540 +
    /// 1080 = 1620, so a page at either side mark is wholly off screen.
    /// </summary>
    private const float Left = -540f;
    private const float Centre = 540f;
    private const float Right = 1620f;
    private readonly HeadlessHost host;
    private readonly PanelSlideSwitch slide;
    private readonly CanvasGroup page1;
    private readonly CanvasGroup page2;

    public PanelSlideSwitchTests()
    {
        Runtime.Reset();
        host = new HeadlessHost(1080, 1920);
        host.Open();
        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject popup = UiObject.Create("Popup", canvas.Transform);
        popup.Rect().Stretch();
        slide = popup.AddComponent<PanelSlideSwitch>();
        // At 60 frames a second 0.4 s is 24 frames, the number the step counts in the tests are
        // built around.
        slide.cfg.slideTime = 0.4f;
        slide.cfg.slideEase = Ease.InOutQuad;
        slide.leftTarget = Mark(popup, "Left", Left);
        slide.centerTarget = Mark(popup, "Centre", Centre);
        slide.rightTarget = Mark(popup, "Right", Right);
        page1 = Page(popup, "Page1");
        page2 = Page(popup, "Page2");
        slide.panel_1 = page1;
        slide.panel_2 = page2;
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();
    }

    /// <summary>
    /// Left to right, the first page leaves to the right while the second enters from the left; the
    /// other row mirrors both.
    /// </summary>
    [Theory]
    [InlineData(true, Right, Left)]
    [InlineData(false, Left, Right)]
    public void Forward_sends_the_first_page_out_one_side_and_brings_the_second_from_the_other(bool leftToRight, float outX, float inX)
    {
        slide.cfg.isSlideLeftToRight = leftToRight;
        slide.Init();
        Assert.Equal(Centre, X(page1));
        Assert.Equal((1f, true), Shown(page1));
        Assert.Equal((0f, false), Shown(page2));

        int done = 0;
        slide.SlideSwitch(() => done++);
        // The incoming page is put at its starting side within the call, before any frame runs.
        Assert.Equal(inX, X(page2));
        // 12 of 24 frames. The ease is symmetric, so a page going from 540 to 1620 should be near
        // 1080 here.
        host.Step(12);

        // Half way: both pages show and catch the pointer, each between its start and its end.
        Assert.Equal((1f, true), Shown(page1));
        Assert.Equal((1f, true), Shown(page2));
        // The range leaves out one pixel at each end, so a page that has not moved or has already
        // arrived fails: for 540 to 1620 it accepts 541 to 1619.
        Assert.InRange(X(page1), Math.Min(Centre, outX) + 1f, Math.Max(Centre, outX) - 1f);
        Assert.InRange(X(page2), Math.Min(Centre, inX) + 1f, Math.Max(Centre, inX) - 1f);
        Assert.Equal(0, done);

        // 12 + 15 = 27 frames, three more than the slide needs, so rounding in the summed time
        // cannot leave it unfinished.
        host.Step(15);
        Assert.Equal(1, done);
        Assert.Equal(outX, X(page1));
        Assert.Equal(Centre, X(page2));
        Assert.Equal((0f, false), Shown(page1));
        Assert.Equal((1f, true), Shown(page2));
    }

    [Theory]
    [InlineData(true, Right, Left)]
    [InlineData(false, Left, Right)]
    public void Back_brings_the_first_page_from_where_it_left_and_sends_the_second_back(bool leftToRight, float outX, float inX)
    {
        slide.cfg.isSlideLeftToRight = leftToRight;
        slide.Init();
        // A null callback is accepted. This slide only brings the second page to the centre, so
        // that there is something to go back from.
        slide.SlideSwitch(null);
        host.Step(30);

        int done = 0;
        slide.SlideSwitchBack(() => done++);
        // The returning page starts from the side it left by and shows at once, before a frame is
        // stepped.
        Assert.Equal(outX, X(page1));
        Assert.Equal((1f, true), Shown(page1));
        host.Step(30);

        Assert.Equal(1, done);
        Assert.Equal(Centre, X(page1));
        Assert.Equal(inX, X(page2));
        Assert.Equal((0f, false), Shown(page2));
    }

    [Fact]
    public void Init_after_a_slide_resets_at_once_and_leaves_the_second_page_where_it_was()
    {
        slide.cfg.isSlideLeftToRight = true;
        slide.Init();
        slide.SlideSwitch(null);
        host.Step(30);
        // Init must leave the height alone, so y is noted here and compared together with x
        // afterwards.
        float y2 = page2.Transform.Position.Y;

        slide.Init();

        // No frame is stepped after Init, so these values prove the reset is immediate and not
        // another slide.
        Assert.Equal(Centre, X(page1));
        Assert.Equal((1f, true), Shown(page1));
        Assert.Equal((0f, false), Shown(page2));
        Assert.Equal(new Vector2(Centre, y2), new Vector2(X(page2), page2.Transform.Position.Y));
    }

    [Fact]
    public void Slides_run_on_game_time()
    {
        slide.Init();
        slide.SlideSwitch(null);
        // 40 frames of 1/60 s make about 0.67 s, longer than the slide, but they are passed only
        // as the second time; the first is zero. The pages must therefore still be at their
        // starting places.
        for (int i = 0; i < 40; i++)
        {
            host.Loop.RunFrame(0f, 1f / 60f);
        }

        Assert.Equal(Centre, X(page1));
        // No direction is set in this test, so the second page waiting on the right also pins the
        // default to the false case.
        Assert.Equal(Right, X(page2));
    }

    private static float X(CanvasGroup page) => page.Transform.Position.X;

    private static (float Alpha, bool Blocks) Shown(CanvasGroup page) => (page.Alpha, page.BlocksRaycasts);

    private static Transform Mark(SceneObject parent, string name, float x)
    {
        // Anchored to the parent's lower left corner, so x can be given directly in window pixels;
        // 960 is half the window's height.
        SceneObject o = UiObject.Create(name, parent.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(x, 960f));
        return o.Transform;
    }

    private static CanvasGroup Page(SceneObject parent, string name)
    {
        // The page is centred but raised by 100, so its height differs from the marks' 960 and a
        // change of y would show.
        SceneObject o = UiObject.Create(name, parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900f, 700f), new Vector2(0f, 100f));
        o.AddComponent<Image>();
        return o.AddComponent<CanvasGroup>();
    }
}
