/*
 * Checks the opening and closing animations of popups, frame by frame, on the manager and probe
 * popups that PopupFixture sets up. RunFrame gives game time and real time separately, which shows
 * which clock moves an animation, while Host.Step is used where just the passing of frames
 * matters. The frame counts follow from the fixture's times, 0.25 s for scaling and 0.3 s for
 * moving.
 */
using System.Numerics;

namespace Valet.Game.Tests.Screens;

public sealed class PopupAnimationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0f, Frame, true)]   // game time stands still, the popup still opens
    [InlineData(Frame, Frame, true)]
    [InlineData(Frame, 0f, false)]  // game time alone does not move it
    public void The_open_animation_runs_on_real_time(float dt, float realDt, bool opens)
    {
        ProbePopup p = f.Manager.ShowPopup<ProbePopup>()!;
        int done = 0;
        p.OnDoneOpenAnim += () => done++;
        // The content is shrunk to its starting scale before ShowPopup returns, so the full-sized
        // popup is not seen for a frame.
        Assert.Equal(new Vector3(0.2f), p.content!.LocalScale);

        // Twenty frames of 1/60 s are 0.33 s, enough for the 0.25 s animation if its clock moves
        // at all.
        for (int i = 0; i < 20; i++)
        {
            f.RunFrame(dt, realDt);
        }

        Assert.Equal(opens ? 1 : 0, done);
        Assert.Equal(opens ? Vector3.One : new Vector3(0.2f), p.content.LocalScale);
    }

    [Fact]
    public void The_grow_overshoots_on_its_back_out_curve_and_lands_on_the_resting_scale()
    {
        ProbePopup p = f.Manager.ShowPopup<ProbePopup>()!;
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            f.RunFrame(0f, Frame);
            largest = MathF.Max(largest, p.content!.LocalScale.X);
        }

        // A curve that only rises to its end would peak at 1, so a peak above 1.02 proves the
        // overshoot.
        Assert.True(largest > 1.02f, $"largest scale {largest}");
        Assert.Equal(Vector3.One, p.content!.LocalScale);
    }

    [Fact]
    public void A_slide_starts_at_its_mark_and_ends_at_the_resting_place()
    {
        ProbeSlidePopup p = f.Manager.ShowPopup<ProbeSlidePopup>()!;
        Vector3 rest = p.OriContentPos;
        Vector3 mark = p.animCfg.vMoveAnimCfg.startPoint!.Position;
        Assert.Equal(mark, p.content!.Position);
        Assert.True(mark.Y > 1920f);

        // Ten frames are 0.17 s of the 0.3 s slide, so the content must be strictly between mark
        // and rest. The ten after them bring it to 0.33 s, past the end.
        for (int i = 0; i < 10; i++)
        {
            f.RunFrame(0f, Frame);
        }

        Assert.InRange(p.content.Position.Y, rest.Y + 1f, mark.Y - 1f);
        for (int i = 0; i < 10; i++)
        {
            f.RunFrame(0f, Frame);
        }

        Assert.Equal(rest, p.content.Position);
    }

    [Fact]
    public void A_closing_popup_stays_open_until_its_animation_ends_then_closes_and_calls_back()
    {
        ProbePopup p = f.Manager.ShowPopup<ProbePopup>()!;
        f.Host.Step(20);
        int calls = 0;
        p.ClosePopup(() =>
        {
            // The popup has already left the stack when the callback runs, so a callback may rely
            // on IsNoPopup.
            calls++;
            Assert.True(f.Manager.IsNoPopup());
        });

        for (int i = 0; i < 10; i++)
        {
            f.RunFrame(0f, Frame);
        }

        Assert.False(f.Manager.IsNoPopup());
        Assert.Equal(0, p.Closes);
        Assert.True(p.content!.LocalScale.X < 1f);

        for (int i = 0; i < 10; i++)
        {
            f.RunFrame(0f, Frame);
        }

        Assert.True(f.Manager.IsNoPopup());
        Assert.Equal(1, calls);
        Assert.Equal(1, p.Closes);
        Assert.False(p.Owner.ActiveSelf);
        Assert.Equal(new Vector3(0.2f), p.content.LocalScale);
    }

    [Fact]
    public void A_slide_out_goes_back_to_its_mark()
    {
        ProbeSlidePopup p = f.Manager.ShowPopup<ProbeSlidePopup>()!;
        f.Host.Step(30);
        p.ClosePopup();
        f.Host.Step(30);

        Assert.Equal(p.animCfg.vMoveAnimCfg.startPoint!.Position, p.content!.Position);
        Assert.True(f.Manager.IsNoPopup());
    }

    [Fact]
    public void A_popup_closed_at_once_during_its_close_animation_does_not_close_the_next_one_later()
    {
        ProbePopup p = f.Manager.ShowPopup<ProbePopup>()!;
        f.Host.Step(20);
        int calls = 0;
        p.ClosePopup(() => calls++);
        // Three frames leave the close animation part way. The immediate close must end it and
        // drop its callback; if it ran on, its end could close the popup shown next.
        f.Host.Step(3);
        p.ClosePopupImmediate();
        ProbeFail next = f.Manager.ShowPopup<ProbeFail>()!;
        f.Host.Step(30);

        Assert.Equal(0, calls);
        Assert.Same(next, f.Manager.TopPopup);
    }

    [Fact]
    public void A_popup_without_content_opens_and_closes_at_once()
    {
        // The handler needs an instance to attach to, so the popup is shown and closed once first.
        // The second showing reuses that instance and raises OnDoneOpenAnim inside ShowPopup, with
        // no frame run.
        ProbeFail p = f.Manager.ShowPopup<ProbeFail>()!;
        f.Manager.ClosePopup();
        int opened = 0;
        p.OnDoneOpenAnim += () => opened++;
        f.Manager.ShowPopup<ProbeFail>();
        Assert.Equal(1, opened);

        int closed = 0;
        p.ClosePopup(() => closed++);
        Assert.Equal(1, closed);
        Assert.True(f.Manager.IsNoPopup());
    }
}
