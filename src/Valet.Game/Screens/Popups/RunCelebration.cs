using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Platform;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The reward for a won run, on its result page: a gold sunburst swells in behind the lives and keeps turning,
/// "RUN COMPLETE!" lands over them with a chime, and a shower of confetti falls across the card. Every piece is
/// made with the popup and reused; a play moves them through plain arrays, on real time like every popup, and
/// draws its randomness from a generator of its own so the game's seeded randomness is left alone.
/// </summary>
public sealed class RunCelebration : Component
{
    /// <summary>How long the confetti falls, seconds.</summary>
    public const float ConfettiTime = 3.6f;

    /// <summary>When the headline lands (and chimes), seconds after the page starts to show.</summary>
    public const float HeadlineLands = 0.45f;

    /// <summary>What the headline says.</summary>
    public const string HeadlineText = "RUN COMPLETE!";

    private const int RayCount = 12;
    private const int PieceCount = 40;
    private const float BurstGrow = 0.5f;
    private const float BurstTurn = 14f;
    private const float Gravity = -520f;

    // Plain rectangles throughout: they turn with their transform, where rounded corners would stay square to the screen.
    private static readonly Color[] PieceColors =
    [
        Palette.Gold, Palette.ButtonRed, Palette.ButtonBlue, Palette.ButtonGreen, Palette.GoldLight, Palette.ButtonYellow,
    ];

    public RectTransform? burst;
    public Image[] rays = [];
    public Text? txtHeadline;
    public Image[] pieces = [];

    /// <summary>Half the card's size the confetti falls over, reference units.</summary>
    public Vector2 area = new(400f, 440f);

    private readonly Random rng = new(2027);
    private Vector2[] at = [];
    private Vector2[] velocity = [];
    private float[] spin = [];
    private float[] wobble = [];
    private float time = -1f;
    private bool chimed;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>: the burst turns and the headline stays.</summary>
    public bool IsPlaying => time >= 0f;

    /// <summary>Seconds since the play began, or -1 when it is not playing.</summary>
    public float Elapsed => time;

    /// <summary>The pieces and the page they fall over, under the page <paramref name="page"/>, drawn behind its content.</summary>
    public static RunCelebration Build(Transform page, Vector2 centre, Vector2 area)
    {
        ArgumentNullException.ThrowIfNull(page);
        SceneObject holder = UiKit.Node(page, "Celebration", area * 2f, Vector2.Zero);
        holder.Transform.SetSiblingIndex(0);
        RunCelebration c = holder.AddComponent<RunCelebration>();
        c.area = area;

        SceneObject burstNode = UiKit.Node(holder.Transform, "Burst", new Vector2(10f, 10f), centre);
        c.burst = burstNode.Rect();
        c.rays = new Image[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            SceneObject ray = UiKit.Node(burstNode.Transform, "Ray", new Vector2(700f, 34f), Vector2.Zero);
            ray.Transform.LocalRotation = i * (180f / RayCount);
            Image img = ray.AddComponent<Image>();
            img.Color = Palette.Gold.WithAlpha(0f);
            img.RaycastTarget = false;
            c.rays[i] = img;
        }

        c.txtHeadline = UiKit.Title(holder.Transform, "TxtHeadline", HeadlineText, 78f, new Vector2(760f, 110f), centre + new Vector2(0f, 150f));
        c.txtHeadline.Color = Palette.Gold;

        c.pieces = new Image[PieceCount];
        for (int i = 0; i < PieceCount; i++)
        {
            SceneObject piece = UiKit.Node(holder.Transform, "Confetti", i % 3 == 0 ? new Vector2(22f, 22f) : new Vector2(16f, 30f), Vector2.Zero);
            Image img = piece.AddComponent<Image>();
            img.Color = PieceColors[i % PieceColors.Length];
            img.RaycastTarget = false;
            c.pieces[i] = img;
        }

        c.Stop();
        return c;
    }

    /// <summary>Starts the moment from its first frame.</summary>
    public void Play()
    {
        Owner.SetActive(true);
        int n = pieces.Length;
        if (at.Length != n)
        {
            at = new Vector2[n];
            velocity = new Vector2[n];
            spin = new float[n];
            wobble = new float[n];
        }

        for (int i = 0; i < n; i++)
        {
            // Thrown up from along the card's top, so the shower opens out before it falls.
            at[i] = new Vector2(Range(-area.X, area.X), area.Y + Range(0f, 160f));
            velocity[i] = new Vector2(Range(-90f, 90f), Range(-40f, 260f));
            spin[i] = Range(-360f, 360f);
            wobble[i] = Range(0f, MathF.PI * 2f);
            pieces[i].Owner.SetActive(true);
        }

        time = 0f;
        chimed = false;
        Step(0f);
    }

    /// <summary>Hides everything; a page that is not the won run's shows none of it.</summary>
    public void Stop()
    {
        time = -1f;
        Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (time < 0f)
        {
            return;
        }

        float dt = Time.RealDeltaTime;
        time += dt;
        Step(dt);
    }

    private void Step(float dt)
    {
        float grow = Ease(time / BurstGrow);
        if (burst != null)
        {
            burst.LocalRotation = time * BurstTurn;
            float s = 0.3f + (0.7f * grow);
            burst.LocalScale = new Vector3(s, s, 1f);
        }

        float rayAlpha = 0.28f * grow;
        for (int i = 0; i < rays.Length; i++)
        {
            rays[i].Color = Palette.Gold.WithAlpha(rayAlpha);
        }

        if (txtHeadline != null)
        {
            float k = time < HeadlineLands ? 0f : Overshoot((time - HeadlineLands) / 0.35f);
            txtHeadline.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        if (!chimed && time >= HeadlineLands)
        {
            chimed = true;
            MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_STAR);
        }

        float fade = time < ConfettiTime - 0.6f ? 1f : MathF.Max(0f, (ConfettiTime - time) / 0.6f);
        for (int i = 0; i < pieces.Length; i++)
        {
            Image piece = pieces[i];
            if (time > ConfettiTime)
            {
                if (piece.Owner.ActiveSelf)
                {
                    piece.Owner.SetActive(false);
                }

                continue;
            }

            // Falling paper: gravity, air that holds it to a slow drift, and a flutter from side to side.
            Vector2 v = velocity[i];
            v.Y += Gravity * dt;
            v.Y = MathF.Max(v.Y, -260f);
            velocity[i] = v;
            Vector2 p = at[i] + (v * dt);
            at[i] = p;
            float flutter = MathF.Sin((time * 5f) + wobble[i]) * 28f;
            piece.Transform.LocalPosition = new Vector3(p.X + flutter, p.Y, 0f);
            piece.Transform.LocalRotation = spin[i] * time;
            piece.Color = piece.Color.WithAlpha(fade);
        }
    }

    private float Range(float a, float b) => a + ((float)rng.NextDouble() * (b - a));

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - ((1f - t) * (1f - t));
    }

    /// <summary>0 to 1 with a bounce past 1 on the way.</summary>
    private static float Overshoot(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float C = 1.70158f;
        float u = t - 1f;
        return 1f + ((C + 1f) * u * u * u) + (C * u * u);
    }
}
