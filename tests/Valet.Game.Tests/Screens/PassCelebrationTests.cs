/*
 * Shows the pass popup in a real classic level and steps the host frame by frame to watch the
 * stars drop and the confetti fly. The stars' resting places are read before the first step and
 * compared after the show, so any leftover shift is caught. Full-screen adverts are closed first
 * in both tests.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Game.Interface.Widgets;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>The pass popup's reward moment on the real gameplay scene.</summary>
public sealed class PassCelebrationTests
{
    /// <summary>
    /// The value counts half stars, so landings are rounded up: 6 gives 3, 5 gives 3 and 2 gives 1.
    /// Zero still gives one landing.
    /// </summary>
    [Theory]
    [InlineData(6, 3)]
    [InlineData(5, 3)]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    public void Each_star_drops_onto_its_place_in_turn_and_the_last_brings_the_confetti_which_all_lands_and_goes(int stars, int landings)
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        PopupPass popup = PopupPass.ShowPopup(stars, stars, canNextLvl: true)!;
        PassCelebration show = popup.celebration!;
        // Must be read before any frame is stepped, while the stars are still in place.
        Vector3[] rest = RestPlaces(popup.starsBar!);
        WhileAdvertShows(h);

        bool seenInAir = false;
        bool seenAbove = false;
        // 240 frames are 4 s. Both flags latch, because a star is raised and a piece flies only
        // during part of that time.
        for (int frame = 0; frame < 240; frame++)
        {
            h.Host.Step();
            seenInAir |= show.LivePieces > 0;
            // More than 20 units above its rest counts as in the air, so a small bounce is not
            // taken for the drop.
            seenAbove |= popup.starsBar!.StarImage(0).Transform.LocalPosition.Y > rest[0].Y + 20f;
            Assert.True(show.Landed <= landings);
        }

        Assert.True(seenAbove, "the first star never dropped from above");
        Assert.True(seenInAir, "no piece flew");
        Assert.Equal(landings, show.Landed);
        Assert.True(show.Finished);
        Assert.Equal(Math.Max(0, stars), popup.starsBar!.Value);
        Assert.Equal(rest, RestPlaces(popup.starsBar));

        // The show counts as finished before its confetti is gone, so the pieces get 2 s more.
        h.Seconds(2f);
        Assert.Equal(0, show.LivePieces);
        Assert.All(show.pieces, p => Assert.False(p.Owner.ActiveSelf));
    }

    [Fact]
    public void A_second_pass_starts_a_new_show_with_the_stars_in_place_even_when_the_first_was_cut_short()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        PopupPass popup = PopupPass.ShowPopup(6, 6, canNextLvl: true)!;
        Vector3[] rest = RestPlaces(popup.starsBar!);
        WhileAdvertShows(h);
        // Stops in the very frame the first star is seen raised, so the close below cuts the show
        // off with a star out of place.
        while (popup.starsBar!.StarImage(0).Transform.LocalPosition.Y <= rest[0].Y + 20f)
        {
            h.Host.Step();
        }

        popup.ClosePopupImmediate();
        PopupPass again = PopupPass.ShowAgain(4, 10, canNextLvl: true)!;
        Assert.Same(popup, again);
        // Checked before a frame is stepped: the new show must begin from the true places, not
        // from where the cut left the star.
        Assert.Equal(rest, RestPlaces(again.starsBar!));
        Assert.Equal(0, again.celebration!.LivePieces);
        Assert.False(again.celebration.Finished);

        h.Seconds(4f);
        // 4 half stars fill two images, hence two landings.
        Assert.Equal(2, again.celebration.Landed);
        Assert.True(again.celebration.Finished);
        Assert.Equal(rest, RestPlaces(again.starsBar!));
    }

    /// <summary>
    /// Two units of value share one image, so the bar has half as many images as its maximum.
    /// </summary>
    private static Vector3[] RestPlaces(StarsBar bar) =>
        Enumerable.Range(0, bar.MaxNStars / 2).Select(i => bar.StarImage(i).Transform.LocalPosition).ToArray();

    private static void WhileAdvertShows(GameplayHarness h)
    {
        // Closes the advert and steps one frame, at most ten times, so an advert that never goes
        // away cannot hang the test.
        for (int i = 0; i < 10 && h.Ads.IsFullScreenAdShowing; i++)
        {
            h.CloseInterstitial();
            h.Host.Step();
        }
    }
}
