using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The pass popup's reward moment: each star the fill shows drops in from above and lands with a spray of
/// sparkles; the last one brings a fanfare and a shower of confetti. Every piece is made with the popup, at
/// level start, and reused, so a celebration allocates nothing.
/// </summary>
public sealed class PassCelebration : Component
{
    /// <summary>Pieces a star's landing throws.</summary>
    public const int SparklesPerStar = 10;

    /// <summary>Pieces the last landing throws on top.</summary>
    public const int ConfettiCount = 36;

    public StarsBar? starsBar;

    /// <summary>The pool: sparkles first, then confetti; children of the object the burst is drawn on.</summary>
    public Image[] pieces = [];

    public int sparkleCount;

    /// <summary>Where a star starts its drop, from its resting place, in the panel's units.</summary>
    public Vector2 dropFrom = new(0f, 260f);

    public float dropTime = 0.2f;
    public float gravity = 1500f;

    private static readonly Color[] ConfettiColors =
    [
        Palette.Gold, Palette.ButtonGreen, Palette.ButtonBlue, Palette.ButtonRed, Palette.GoldLight,
    ];

    private Vector2[] position = [];
    private Vector2[] velocity = [];
    private float[] life = [];
    private float[] lifeSpan = [];
    private float[] spin = [];
    private Color[] tint = [];
    private Vector3[] starRest = [];
    private float[] landIn = [];
    private Action<int>? onFillStar;
    private int lastStar = -1;
    private uint noise = 0x9E3779B9u;

    /// <summary>Pieces in the air.</summary>
    public int LivePieces { get; private set; }

    /// <summary>Stars that have landed since <see cref="Begin"/>.</summary>
    public int Landed { get; private set; }

    /// <summary>Whether the last star's landing has played its fanfare.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Readies a celebration of <paramref name="halfStars"/>: the stars back in place, nothing in the air;
    /// the fill that follows drives it.
    /// </summary>
    public void Begin(int halfStars)
    {
        Prepare();
        if (starsBar == null)
        {
            return;
        }

        int count = starRest.Length;
        for (int i = 0; i < count; i++)
        {
            Transform star = starsBar.StarImage(i).Transform;
            star.LocalPosition = starRest[i];
            landIn[i] = -1f;
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            life[i] = 0f;
            pieces[i].Owner.SetActive(false);
        }

        LivePieces = 0;
        Landed = 0;
        Finished = false;
        lastStar = count == 0 ? -1 : StarsBar.ShakenStarIndex(halfStars, count, StarsBar.EffectType.PlayAllStars);
    }

    protected override void OnCreate() => Prepare();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < landIn.Length; i++)
        {
            if (landIn[i] < 0f)
            {
                continue;
            }

            landIn[i] -= dt;
            if (landIn[i] < 0f)
            {
                Land(i);
            }
        }

        if (LivePieces > 0)
        {
            MovePieces(dt);
        }
    }

    private void Prepare()
    {
        if (starsBar == null || position.Length == pieces.Length && starRest.Length > 0)
        {
            return;
        }

        int n = pieces.Length;
        position = new Vector2[n];
        velocity = new Vector2[n];
        life = new float[n];
        lifeSpan = new float[n];
        spin = new float[n];
        tint = new Color[n];
        int stars = starsBar.MaxNStars / 2;
        starRest = new Vector3[stars];
        landIn = new float[stars];
        for (int i = 0; i < stars; i++)
        {
            starRest[i] = starsBar.StarImage(i).Transform.LocalPosition;
            landIn[i] = -1f;
        }

        onFillStar ??= OnFillStar;
        starsBar.onFillStar = onFillStar;
    }

    /// <summary>The fill has just shown star <paramref name="index"/>: it drops from above onto its place while the bar pops it.</summary>
    private void OnFillStar(int index)
    {
        if ((uint)index >= (uint)starRest.Length || starsBar == null)
        {
            return;
        }

        Transform star = starsBar.StarImage(index).Transform;
        star.LocalPosition = starRest[index] + new Vector3(dropFrom, 0f);
        star.DOLocalMove(starRest[index], dropTime).SetEase(Ease.InQuad);
        landIn[index] = dropTime;
    }

    private void Land(int index)
    {
        Landed++;
        Vector2 at = StarInPanel(index);
        Spray(0, sparkleCount, index * SparklesPerStar, SparklesPerStar, at, 260f, 520f, 0.55f);
        if (index != lastStar || Finished)
        {
            return;
        }

        Finished = true;
        MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_FANFARE);
        Spray(sparkleCount, pieces.Length - sparkleCount, 0, pieces.Length - sparkleCount, at + new Vector2(0f, 40f), 520f, 1400f, 1.4f);
    }

    /// <summary>Where star <paramref name="index"/> rests, in the space the pieces fly in (the bar's parent).</summary>
    private Vector2 StarInPanel(int index)
    {
        Vector3 bar = starsBar!.Transform.LocalPosition;
        Vector3 star = starRest[index];
        return new Vector2(bar.X + star.X, bar.Y + star.Y);
    }

    /// <summary>Throws <paramref name="count"/> pieces of the range starting at <paramref name="first"/> (of <paramref name="rangeLength"/>) out of <paramref name="at"/>.</summary>
    private void Spray(int first, int rangeLength, int offset, int count, Vector2 at, float minSpeed, float maxSpeed, float seconds)
    {
        for (int k = 0; k < count && rangeLength > 0; k++)
        {
            int i = first + ((offset + k) % rangeLength);
            float angle = Next() * MathF.PI * 2f;
            float speed = minSpeed + ((maxSpeed - minSpeed) * Next());
            position[i] = at;
            // Biased upward, so a burst rises before it falls.
            velocity[i] = new Vector2(MathF.Cos(angle) * speed, (MathF.Sin(angle) * speed * 0.7f) + (speed * 0.45f));
            lifeSpan[i] = seconds * (0.7f + (0.3f * Next()));
            if (life[i] <= 0f)
            {
                LivePieces++;
            }

            life[i] = lifeSpan[i];
            spin[i] = (Next() - 0.5f) * 900f;
            Image piece = pieces[i];
            tint[i] = i < sparkleCount ? Palette.GoldLight : ConfettiColors[(offset + k) % ConfettiColors.Length];
            piece.Color = tint[i];
            Transform t = piece.Transform;
            t.LocalPosition = new Vector3(at, 0f);
            t.LocalRotation = angle * (180f / MathF.PI);
            t.LocalScale = Vector3.One;
            piece.Owner.SetActive(true);
        }
    }

    private void MovePieces(float dt)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            if (life[i] <= 0f)
            {
                continue;
            }

            life[i] -= dt;
            Image piece = pieces[i];
            if (life[i] <= 0f)
            {
                life[i] = 0f;
                LivePieces--;
                piece.Owner.SetActive(false);
                continue;
            }

            velocity[i].Y -= gravity * dt;
            velocity[i] *= 1f - MathF.Min(1f, 1.6f * dt);
            position[i] += velocity[i] * dt;
            float left = life[i] / lifeSpan[i];
            Transform t = piece.Transform;
            t.LocalPosition = new Vector3(position[i], 0f);
            t.LocalRotation += spin[i] * dt;
            float size = i < sparkleCount ? 0.4f + (0.6f * left) : 1f;
            t.LocalScale = new Vector3(size, size, 1f);
            piece.Color = tint[i].WithAlpha(MathF.Min(1f, left * 2.5f));
        }
    }

    /// <summary>A number in [0, 1) from a private generator: the show never draws on the game's seeded randomness.</summary>
    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) * (1f / 16777216f);
    }
}
