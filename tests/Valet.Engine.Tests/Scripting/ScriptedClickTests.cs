/*
 * Compares a scripted click with a real pointer press on the same button, under different covers
 * and under a full-screen advertisement. Each test builds a canvas with a counting button, then
 * adds a ScriptedInput source whose click entry runs in the next host step. The button's counter
 * shows whether the click arrived, and the error log shows what the script reported when it did
 * not. Log.Message is static, so the listener is attached in the constructor and removed in
 * Dispose.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Engine.Tests.UI;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;

namespace Valet.Engine.Tests.Scripting;

/// <summary>
/// A scripted click reaches a control only where a real pointer at the control's centre would: a cover drawn
/// over it (a popup's shade, a canvas sorted above) takes the click, a group that lets the pointer through
/// does not, and a control scrolled out of its view is out of reach.
/// </summary>
public sealed class ScriptedClickTests : IDisposable
{
    /// <summary>
    /// Holds error messages only, in the order logged; a refused scripted click is expected to add
    /// exactly one.
    /// </summary>
    private readonly List<string> errors = [];

    public ScriptedClickTests() => Log.Message += Record;

    /// <summary>
    /// Without this, the static event would keep the finished test alive and go on filling its
    /// list.
    /// </summary>
    public void Dispose() => Log.Message -= Record;

    public enum Cover
    {
        None,
        ShadeOver,
        ShadeLettingThrough,
        CanvasAbove,
        CanvasBelow,
        MaskedOut,
    }

    [Theory]
    [InlineData(Cover.None, true, null)]
    [InlineData(Cover.ShadeOver, false, "Canvas/Shade")]
    [InlineData(Cover.ShadeLettingThrough, true, null)]
    [InlineData(Cover.CanvasAbove, false, "Popups/Shade")]
    [InlineData(Cover.CanvasBelow, true, null)]
    [InlineData(Cover.MaskedOut, false, "out of reach")]
    public void A_scripted_click_reaches_a_button_exactly_when_the_mouse_would(Cover cover, bool reached, string? said)
    {
        var f = new UiFixture();
        Transform parent = f.CanvasObject.Transform;
        if (cover == Cover.MaskedOut)
        {
            // A view that clips what lies past its right edge, where the button sits (a list scrolled away).
            SceneObject view = f.Box("View", new Vector2(300, 1000), new Vector2(400, 400));
            // The view serves only to clip here; its own image must not become a pointer target.
            view.GetComponent<Image>()!.RaycastTarget = false;
            view.AddComponent<RectMask2D>();
            parent = view.Transform;
        }

        // Inside the view the position is relative to it, and 500 lies beyond its width of 400.
        SceneObject btnObj = f.Box("Btn", cover == Cover.MaskedOut ? new Vector2(500, 200) : new Vector2(500, 1000), new Vector2(200, 120), parent);
        int clicks = 0;
        btnObj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        string path = btnObj.Path;

        // None and MaskedOut need no cover object, so they have no case here.
        switch (cover)
        {
            case Cover.ShadeOver:
                f.Box("Shade", new Vector2(540, 960), new Vector2(1080, 1920));
                break;
            case Cover.ShadeLettingThrough:
                f.Box("Shade", new Vector2(540, 960), new Vector2(1080, 1920)).AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Cover.CanvasAbove or Cover.CanvasBelow:
                SceneObject popups = UiObject.Create("Popups");
                // The same full-size shade is used for both cases; only the sort order, 10 or -10,
                // decides whether it lies over the button.
                popups.AddComponent<Canvas>().SortOrder = cover == Cover.CanvasAbove ? 10 : -10;
                f.Box("Shade", new Vector2(540, 960), new Vector2(1080, 1920), popups.Transform);
                break;
        }

        f.Host.Step();

        // What a real press and release at the button's centre does.
        Vector2 centre = btnObj.Rect().WorldBounds().Center;
        f.MoveTo(centre, true);
        f.MoveTo(centre, false);
        // Taken before the scripted click, because both kinds of click raise the same counter.
        int mouseClicks = clicks;

        // The entry for frame 0 still runs in the next step, although the host has already run
        // frames by now.
        Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput(ScriptTimeline.Parse($$"""[{"frame": 0, "click": "{{path}}"}]""")));
        f.Host.Step();

        Assert.Equal(reached ? 1 : 0, mouseClicks);
        // A reached button counts one real and one scripted click, so 2; a covered one stays at 0
        // for both.
        Assert.Equal(reached ? 2 : 0, clicks);
        if (said == null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Single also proves that the real press logged nothing and that the script complained
            // once, naming the cover or the reason.
            Assert.Contains(said, Assert.Single(errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_scripted_click_does_not_reach_a_button_under_a_shown_advertisement_and_does_once_it_has_closed()
    {
        var f = new UiFixture();
        SceneObject btnObj = f.Box("Btn", new Vector2(500, 1000), new Vector2(200, 120));
        int clicks = 0;
        btnObj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Instant loading, no failures and no countdown let the ad be shown and closed within a
        // few frames.
        LocalAdService ads = LocalAdService.Install(new AdSettings { Instant = true, FailureRate = 0f, InterstitialCountdown = 0f });
        InterstitialAd ad = ads.CreateInterstitial("unit");
        ad.Load();
        f.Host.Step(3);
        ad.Show();
        f.Host.Step(3);

        var clicker = new ScriptedInput(ScriptTimeline.Parse($$"""[{"frame": 0, "click": "{{btnObj.Path}}"}]"""));
        Runtime.Current.Get<InputSystem>()!.AddSource(clicker);
        f.Host.Step();
        Assert.Equal(0, clicks);
        // The button has no cover in its own scene, so the message must name the platform screen
        // as the obstacle.
        Assert.Contains("platform screen", Assert.Single(errors), StringComparison.Ordinal);

        Assert.True(ads.PressClose());
        // Closing is finished by the frame loop, so frames must run before the next click is
        // tried.
        f.Host.Step(2);
        Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput(ScriptTimeline.Parse($$"""[{"frame": 0, "click": "{{btnObj.Path}}"}]""")));
        f.Host.Step();
        // A total of 1 shows that the new click arrived and that the refused one was not replayed
        // after the ad closed.
        Assert.Equal(1, clicks);
    }

    private void Record(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(text);
        }
    }
}
