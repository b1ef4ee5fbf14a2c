/*
 * Paints the three house advertisements. LocalAdService.Draw calls DrawBanner, DrawInterstitial or
 * DrawVideo once a frame and passes in the clock, countdown and flags; nothing here changes
 * between frames, so the same arguments give the same picture. The full-window two take their
 * rectangles from a HouseAdLayout that must already be updated for the window, because clicks are
 * tested against those same rectangles. Both share DrawLot for the parking scene. Later calls
 * paint over earlier ones, so the order of drawing within a method matters.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using static Valet.Engine.Services.OverlayShapes;

namespace Valet.Engine.Services.Ads;

/// <summary>
/// The house advertisements for the game itself — a banner, an interstitial and a short "video" of a car
/// slipping into the last free slot — drawn from shapes and text every frame without allocating.
/// </summary>
internal static class HouseAdArt
{
    public const string Title = "VALET";
    public const string Tagline = "Park it perfectly.";

    /// <summary>
    /// Both tables are built once so that a countdown needs no new string per frame. They cover 0
    /// to 99, and callers clamp their index to that range.
    /// </summary>
    private static readonly string[] Numbers = BuildNumbers(100);
    private static readonly string[] SecondsLeft = BuildSeconds(100);
    /// <summary>
    /// DrawLot reads entries 0 to 4 for the upper row, skipping the free slot, and 3 to 7 for the
    /// lower one, so five slots need these eight entries.
    /// </summary>
    private static readonly Color[] ParkedColors = [CarRed, CarBlue, CarWhite, CarGreen, CarBlue, CarRed, CarWhite, CarGreen];

    /// <summary>
    /// Sizes follow the strip's height, and the content sits centred in a box of at most 360:50. A
    /// strip 1280 wide and 75 tall gives a box 540 wide starting at 370, while the background still
    /// spans the full width.
    /// </summary>
    public static void DrawBanner(IGraphicsDevice device, Rect strip, float time, bool pressed)
    {
        device.FillRect(strip, Color.FromBytes(246, 247, 250));
        device.FillRect(new Rect(strip.X, strip.Y, strip.Width, MathF.Max(1f, strip.Height * 0.03f)), Color.FromBytes(210, 214, 224));
        float h = strip.Height;
        float cw = MathF.Min(strip.Width, h * 360f / 50f);
        float x0 = strip.X + ((strip.Width - cw) * 0.5f);
        float pad = h * 0.14f;

        var icon = new Rect(x0 + (pad * 1.6f), strip.Y + pad, h - (pad * 2f), h - (pad * 2f));
        device.FillRoundedRect(icon, icon.Width * 0.22f, Deep);
        device.FillRect(new Rect(icon.X + (icon.Width * 0.22f), icon.Y + (icon.Height * 0.16f), MathF.Max(1f, icon.Width * 0.04f), icon.Height * 0.68f), LinePaint);
        device.FillRect(new Rect(icon.XMax - (icon.Width * 0.26f), icon.Y + (icon.Height * 0.16f), MathF.Max(1f, icon.Width * 0.04f), icon.Height * 0.68f), LinePaint);
        // The icon's car drifts 4% of the icon's height up and down, about once every 2.9 seconds.
        float bob = MathF.Sin(time * 2.2f) * icon.Height * 0.04f;
        Car(device, icon.Center + new Vector2(0f, bob), icon.Height * 0.62f, 0f, Accent);

        float tx = icon.XMax + (pad * 1.2f);
        OverlayText.DrawLeft(device, "Valet", tx, strip.Y + (h * 0.36f), h * 0.34f, Ink);
        OverlayText.DrawLeft(device, "Park it perfectly. Free puzzle game", tx, strip.Y + (h * 0.7f), h * 0.2f, Color.FromBytes(110, 118, 134));

        float bw = h * 1.55f;
        var play = new Rect(x0 + cw - bw - (pad * 1.6f), strip.Y + (h * 0.24f), bw, h * 0.5f);
        Button(device, play, Accent, AccentDark, pressed);
        // The label sinks with a pressed button by 8% of its height, but at least 3: a button 25
        // high would give 2, so 3 is used.
        float py = pressed ? MathF.Max(3f, play.Height * 0.08f) : 0f;
        OverlayText.DrawCentered(device, "PLAY", new Vector2(play.Center.X, play.Center.Y + py), play.Height * 0.46f, Ink);

        float tag = MathF.Max(12f, h * 0.22f);
        device.FillRect(new Rect(strip.X, strip.Y, tag * 1.4f, tag), Accent);
        OverlayText.DrawCentered(device, "Ad", new Vector2(strip.X + (tag * 0.7f), strip.Y + (tag * 0.5f)), tag * 0.7f, Ink);
    }

    /// <summary>
    /// The time drives the animation and secondsLeft alone decides between countdown and close
    /// button. It goes below zero once the countdown is over, which counts as finished.
    /// </summary>
    public static void DrawInterstitial(IGraphicsDevice device, HouseAdLayout l, float time, float secondsLeft, float countdown, bool actionHeld)
    {
        var whole = new Rect(0, 0, l.Width, l.Height);
        VerticalGradient(device, whole, Deep, Night);
        Rect col = l.Column;
        float u = l.U;
        DrawGlow(device, new Vector2(col.Center.X, l.Height * 0.45f), col.Width * 0.55f, Accent.WithAlpha(0.03f));

        AdBadge(device, new Vector2(l.Badge.X, l.Badge.Y), l.Badge.Height);
        OverlayText.DrawLeft(device, "Sponsored", l.Badge.X + (l.Badge.Height * 2.2f), l.Badge.Center.Y, l.Badge.Height * 0.6f, Muted);

        OverlayText.DrawCentered(device, Title, new Vector2(col.Center.X, l.Height * 0.145f), u * 17f, Color.White);
        OverlayText.DrawCentered(device, Tagline, new Vector2(col.Center.X, l.Height * 0.215f), u * 6f, Accent);

        // Each 4.5 second loop drives the car for 3.2 seconds and leaves it parked for 1.3. At
        // time 10 the loop stands at 1.0, so the drive is 31% done. The caller passes the
        // service's clock, so an advertisement can open in the middle of a loop.
        float loop = time % 4.5f;
        DrawLot(device, l.Scene, Math.Clamp(loop / 3.2f, 0f, 1f), time, loop > 3.2f);

        float sy = l.Scene.YMax + (l.Height * 0.05f);
        for (int i = 0; i < 3; i++)
        {
            Star(device, new Vector2(col.Center.X + ((i - 1) * u * 11f), sy), u * 4.6f, Accent);
        }

        OverlayText.DrawCentered(device, "Tight spots. Clever moves.", new Vector2(col.Center.X, sy + (u * 10f)), u * 5.2f, Color.White);
        OverlayText.DrawCentered(device, "Classic, Timer and Roguelike modes", new Vector2(col.Center.X, sy + (u * 16.5f)), u * 4f, Muted);

        Button(device, l.Action, Accent, AccentDark, actionHeld);
        float drop = actionHeld ? MathF.Max(3f, l.Action.Height * 0.08f) : 0f;
        OverlayText.DrawCentered(device, "PLAY NOW", new Vector2(l.Action.Center.X, l.Action.Center.Y + drop), l.Action.Height * 0.42f, Ink);
        OverlayText.DrawCentered(device, "Free to play", new Vector2(col.Center.X, l.Action.YMax + (u * 7f)), u * 3.8f, Muted);

        // The ring and number hold the close button's place until zero, the same moment at which
        // CloseAvailable turns true, so the button appears just when it starts to work.
        if (secondsLeft > 0f)
        {
            Vector2 c = l.Close.Center;
            float r = l.Close.Width * 0.5f;
            device.FillCircle(c, r, Shade);
            // With 1.2 of 3 seconds left the ring is 60% full. The lower bound on the divisor
            // keeps a zero countdown from dividing by zero.
            DrawRing(device, c, r * 0.92f, MathF.Max(2f, r * 0.12f), 1f - (secondsLeft / MathF.Max(0.001f, countdown)), Accent);
            // Rounding up shows 3 at 2.1 seconds left and keeps 0 off the screen while time
            // remains; anything above 99 shows as 99.
            int wholeSeconds = Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, Numbers.Length - 1);
            OverlayText.DrawCentered(device, Numbers[wholeSeconds], c, r * 0.9f, Color.White);
        }
        else
        {
            CloseButton(device, l.Close, Color.White.WithAlpha(0.9f), Ink);
        }
    }

    /// <summary>
    /// The length must be above zero, which BeginFullScreen ensures with a minimum of 0.1. The
    /// service stops advancing elapsed while the player is asked about closing, so the whole
    /// picture freezes behind the question.
    /// </summary>
    public static void DrawVideo(IGraphicsDevice device, HouseAdLayout l, float elapsed, float length, bool rewarded, bool confirming)
    {
        var whole = new Rect(0, 0, l.Width, l.Height);
        device.FillRect(whole, Color.FromBytes(10, 12, 18));
        Rect col = l.Column;
        float u = l.U;
        float t = Math.Clamp(elapsed / length, 0f, 1f);

        var frame = new Rect(col.X, l.Height * 0.14f, col.Width, l.Height * 0.62f);
        VerticalGradient(device, frame, Deep, Night, 32);
        OverlayText.DrawCentered(device, Title, new Vector2(col.Center.X, frame.Y + (l.Height * 0.06f)), u * 13f, Color.White);
        OverlayText.DrawCentered(device, Tagline, new Vector2(col.Center.X, frame.Y + (l.Height * 0.115f)), u * 5f, Accent);
        var scene = new Rect(col.X + (u * 7f), frame.Y + (l.Height * 0.16f), col.Width - (u * 14f), l.Height * 0.34f);
        // The drive fills the first 85% of the video: 5.1 of 6 seconds. Passing elapsed as the
        // time makes the slot's pulse pause with the video too.
        DrawLot(device, scene, Math.Clamp(t / 0.85f, 0f, 1f), elapsed, t >= 0.85f);
        if (t >= 0.85f)
        {
            // The stars grow from nothing to full size between 85% and 95% of the video; at 90%
            // they are half size.
            float pop = Math.Clamp((t - 0.85f) / 0.1f, 0f, 1f);
            for (int i = 0; i < 3; i++)
            {
                Star(device, new Vector2(col.Center.X + ((i - 1) * u * 12f), frame.YMax - (l.Height * 0.05f)), u * 5f * pop, Accent);
            }
        }

        AdBadge(device, new Vector2(l.Badge.X, l.Badge.Y), l.Badge.Height);
        var pill = new Rect(l.Badge.X + (l.Badge.Height * 2.2f), l.Badge.Y, u * 38f, l.Badge.Height);
        device.FillRoundedRect(pill, pill.Height * 0.5f, Color.White.WithAlpha(0.12f));
        if (rewarded)
        {
            OverlayText.DrawCentered(device, "Reward earned", pill.Center, pill.Height * 0.62f, Mint);
        }
        else
        {
            int left = Math.Clamp((int)MathF.Ceiling(length - elapsed), 0, SecondsLeft.Length - 1);
            // The two parts differ in colour and are drawn separately, so their widths are summed
            // first to centre them as one line. The sizes measured must match the sizes drawn.
            float w = OverlayText.Measure(device, "Reward in ", pill.Height * 0.62f) + OverlayText.Measure(device, SecondsLeft[left], pill.Height * 0.62f);
            float x = pill.Center.X - (w * 0.5f);
            x += OverlayText.DrawLeft(device, "Reward in ", x, pill.Center.Y, pill.Height * 0.62f, Color.White);
            OverlayText.DrawLeft(device, SecondsLeft[left], x, pill.Center.Y, pill.Height * 0.62f, Accent);
        }

        float below = frame.YMax + (l.Height * 0.055f);
        OverlayText.DrawCentered(device, rewarded ? "Thanks for watching!" : "Watch to the end to earn your reward", new Vector2(col.Center.X, below), u * 4.4f, rewarded ? Color.White : Muted);
        if (rewarded)
        {
            Button(device, l.Action, Accent, AccentDark, false);
            OverlayText.DrawCentered(device, "PLAY NOW", l.Action.Center, l.Action.Height * 0.42f, Ink);
        }

        // The button is faint until the reward is earned but works all the same: an early press
        // makes the service ask for confirmation.
        CloseButton(device, l.Close, rewarded ? Color.White.WithAlpha(0.92f) : Color.White.WithAlpha(0.18f), rewarded ? Ink : Color.White.WithAlpha(0.8f));

        device.FillRect(l.Progress, Color.White.WithAlpha(0.15f));
        device.FillRect(new Rect(l.Progress.X, l.Progress.Y, l.Progress.Width * t, l.Progress.Height), rewarded ? Mint : Accent);

        // Drawn last so that the dimming covers everything else, including the close button, which
        // the service ignores while the question is open.
        if (confirming)
        {
            DrawConfirm(device, l);
        }
    }

    /// <summary>
    /// UpdateFullScreen tests clicks against these same two rectangles: ConfirmLeave gives up the
    /// reward, ConfirmResume lets the video go on.
    /// </summary>
    private static void DrawConfirm(IGraphicsDevice device, HouseAdLayout l)
    {
        device.FillRect(new Rect(0, 0, l.Width, l.Height), new Color(0f, 0f, 0f, 0.6f));
        Rect p = l.ConfirmPanel;
        float u = l.U;
        device.FillRoundedRect(new Rect(p.X, p.Y + (u * 1.2f), p.Width, p.Height), u * 4f, Shade);
        device.FillRoundedRect(p, u * 4f, Color.FromBytes(250, 250, 252));
        OverlayText.DrawCentered(device, "Close video?", new Vector2(p.Center.X, p.Y + (p.Height * 0.2f)), u * 7f, Ink);
        OverlayText.DrawCentered(device, "You will lose your reward.", new Vector2(p.Center.X, p.Y + (p.Height * 0.42f)), u * 4.6f, Color.FromBytes(110, 118, 134));
        Button(device, l.ConfirmLeave, Color.FromBytes(226, 229, 236), Color.FromBytes(188, 192, 204), false);
        OverlayText.DrawCentered(device, "Close", l.ConfirmLeave.Center, l.ConfirmLeave.Height * 0.4f, Ink);
        Button(device, l.ConfirmResume, Accent, AccentDark, false);
        OverlayText.DrawCentered(device, "Resume", l.ConfirmResume.Center, l.ConfirmResume.Height * 0.4f, Ink);
    }

    /// <summary>A lot with two rows of slots, every one taken but the lit one, and a car slipping into it as <paramref name="t"/> goes 0..1.</summary>
    private static void DrawLot(IGraphicsDevice device, Rect r, float t, float time, bool parked)
    {
        // A hundredth of the scene's width, not the layout's U, so the lot scales with whatever
        // rectangle it is given.
        float u = r.Width / 100f;
        device.FillRoundedRect(new Rect(r.X, r.Y + (u * 1.5f), r.Width, r.Height), u * 5f, Shade);
        device.FillRoundedRect(r, u * 5f, Asphalt);
        device.FillRoundedRect(new Rect(r.X + (u * 2f), r.Y + (u * 2f), r.Width - (u * 4f), r.Height - (u * 4f)), u * 4f, AsphaltDark);

        const int slots = 5;
        float pad = u * 5f;
        float sw = (r.Width - (pad * 2f)) / slots;
        float depth = r.Height * 0.33f;
        float top = r.Y + (u * 4f);
        float bottom = r.YMax - (u * 4f);
        float line = MathF.Max(2f, u * 0.9f);
        // Five slots need six lines, hence the inclusive bound.
        for (int i = 0; i <= slots; i++)
        {
            float x = r.X + pad + (i * sw);
            device.FillRect(new Rect(x - (line * 0.5f), top, line, depth), LinePaint);
            device.FillRect(new Rect(x - (line * 0.5f), bottom - depth, line, depth), LinePaint);
        }

        // Halfway between the inner ends of the two rows; the dashes and the car's path are both
        // placed from it.
        float aisle = (top + depth + (bottom - depth)) * 0.5f;
        for (float x = r.X + pad; x < r.XMax - pad; x += u * 9f)
        {
            device.FillRect(new Rect(x, aisle - (line * 0.5f), u * 4.5f, line), Accent.WithAlpha(0.65f));
        }

        const int target = 2;
        float carLen = MathF.Min(depth * 0.8f, sw * 1.5f);
        for (int i = 0; i < slots; i++)
        {
            float cx = r.X + pad + ((i + 0.5f) * sw);
            // Only the upper row leaves the target free; the lower row is full and its cars are
            // turned round to face the other way.
            if (i != target)
            {
                Car(device, new Vector2(cx, top + (depth * 0.5f)), carLen, 0f, ParkedColors[i]);
            }

            Car(device, new Vector2(cx, bottom - (depth * 0.5f)), carLen, 180f, ParkedColors[i + 3]);
        }

        float tx = r.X + pad + ((target + 0.5f) * sw);
        var slot = new Rect(tx - (sw * 0.5f) + line, top, sw - (line * 2f), depth);
        // While the slot is free the pulse swings between 0 and 1 about every 1.3 seconds, taking
        // the fill from 0.12 to 0.24 alpha; once parked it stays at full.
        float pulse = parked ? 1f : 0.5f + (0.5f * MathF.Sin(time * 5f));
        device.FillRect(slot, Mint.WithAlpha(0.12f + (0.12f * pulse)));
        device.DrawRectOutline(slot, MathF.Max(2f, u * 0.8f), Mint.WithAlpha(0.5f + (0.5f * pulse)));
        if (!parked)
        {
            OverlayText.DrawCentered(device, "P", new Vector2(tx, top + (depth * 0.3f)), depth * 0.3f, Mint);
        }

        // Drive in from the right along the aisle, then swing up into the slot.
        var start = new Vector2(r.XMax + carLen * 0.2f, aisle + (u * 4f));
        // The car drives straight from start to bend, then curves to end. The corner only pulls
        // the curve towards itself; the car does not pass through it.
        var bend = new Vector2(tx + (sw * 1.2f), aisle + (u * 4f));
        var corner = new Vector2(tx, aisle + (u * 4f));
        var end = new Vector2(tx, top + (depth * 0.5f));
        Vector2 pos;
        float heading;
        // The first 45% is the straight run, heading left (270 degrees). EaseOut ends at zero
        // speed and EaseInOut starts from it, so the two parts join without a jerk.
        if (t < 0.45f)
        {
            float k = EaseOut(t / 0.45f);
            pos = Vector2.Lerp(start, bend, k);
            heading = 270f;
        }
        else
        {
            float k = EaseInOut((t - 0.45f) / 0.55f);
            // Blending the two blends gives a quadratic curve, and b - a points along it. The
            // heading therefore starts at -90, the same as 270, and ends at 0, facing up into the
            // slot.
            Vector2 a = Vector2.Lerp(bend, corner, k);
            Vector2 b = Vector2.Lerp(corner, end, k);
            pos = Vector2.Lerp(a, b, k);
            Vector2 d = b - a;
            heading = d.LengthSquared() > 1e-6f ? MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI) : 0f;
        }

        // The car starts beyond the right edge of the lot, so it is clipped to appear from behind
        // that edge. The clip must be ended before anything else is drawn.
        device.BeginClip(r);
        Car(device, pos, carLen, heading, Accent);
        device.EndClip();
    }

    private static void DrawGlow(IGraphicsDevice device, Vector2 c, float radius, Color color)
    {
        // The discs shrink from full radius to 30% and overlap, so the faint colour builds up
        // towards the centre.
        for (int i = 0; i < 6; i++)
        {
            device.FillCircle(c, radius * (1f - (i * 0.14f)), color);
        }
    }

    /// <summary>A ring filled clockwise from the top by <paramref name="fraction"/>, drawn as short segments.</summary>
    private static void DrawRing(IGraphicsDevice device, Vector2 c, float r, float thickness, float fraction, Color color)
    {
        const int segments = 40;
        // Rounding up shows progress in steps of 9 degrees: 0.6 gives 24 segments, 0 gives none.
        int n = (int)MathF.Ceiling(Math.Clamp(fraction, 0f, 1f) * segments);
        for (int i = 0; i < n; i++)
        {
            // Angle zero points right, so a quarter turn is taken off to start at the top; with y
            // growing downwards, rising angles run clockwise.
            float a0 = ((i / (float)segments) * MathF.PI * 2f) - (MathF.PI * 0.5f);
            float a1 = (((i + 1) / (float)segments) * MathF.PI * 2f) - (MathF.PI * 0.5f);
            device.DrawLine(c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r), c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r), thickness, color);
        }
    }

    /// <summary>
    /// Fast at first and slowing to a stop: 0.5 gives 0.75.
    /// </summary>
    private static float EaseOut(float x) => 1f - ((1f - x) * (1f - x));

    /// <summary>
    /// Slow at both ends, with the halves meeting at 0.5: 0.25 gives 0.125 and 0.75 gives 0.875.
    /// </summary>
    private static float EaseInOut(float x) => x < 0.5f ? 2f * x * x : 1f - (MathF.Pow((-2f * x) + 2f, 2f) * 0.5f);

    /// <summary>
    /// Each index holds its own number, so a clamped count of seconds can be used directly as the
    /// index.
    /// </summary>
    private static string[] BuildNumbers(int count)
    {
        var s = new string[count];
        for (int i = 0; i < count; i++)
        {
            s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return s;
    }

    private static string[] BuildSeconds(int count)
    {
        var s = new string[count];
        for (int i = 0; i < count; i++)
        {
            s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
        }

        return s;
    }
}
