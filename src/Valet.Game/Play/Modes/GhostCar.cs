using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Saves;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The ghost of a timer level's best attempt: a translucent copy of the car (and its trailer) that drives the
/// kept attempt's poses alongside the player from the level's start, step for step, drawn between its poses
/// as the bodies are. It has no body and collides with nothing. Made at each level start from the level's own
/// car pictures; each frame only moves two transforms.
/// </summary>
public sealed class GhostCar : Component
{
    /// <summary>The ghost's tint: the car's own colours, pale and see-through.</summary>
    public static readonly Color Tint = new(0.8f, 0.92f, 1f, 0.45f);

    /// <summary>Drawn under the cars' bodies, over the lot.</summary>
    public const int GhostOrder = CarTemplates.BodyOrder - 4;

    private AttemptReplay? replay;
    private SceneObject? root;
    private SpriteRenderer? carSprite;
    private SpriteRenderer? trailerSprite;
    private Sprite?[] carSprites = [];
    private Sprite?[] trailerSprites = [];
    private int shownCar = -1;

    /// <summary>The attempt the ghost drives, or null when none shows.</summary>
    public AttemptReplay? Replay => replay;

    /// <summary>Whether the ghost is on screen now.</summary>
    public bool IsShown => root is { IsDestroyed: false } r && r.ActiveSelf;

    /// <summary>The level starts: the ghost of <paramref name="best"/> starts with it (none when null).</summary>
    public void Begin(AttemptReplay? best)
    {
        replay = null;
        shownCar = -1;
        root?.SetActive(false);
        if (best == null || best.PoseCount < 2 || GOLevel.Instance is not { } level)
        {
            return;
        }

        int cars = level.cars.Length;
        for (int i = 0; i < best.Poses.Length; i += AttemptReplay.PoseFields)
        {
            if (best.Poses[i] >= cars)
            {
                Log.Warning($"ghost: the best attempt of level {best.Level} drove car {best.Poses[i] + 1}, which this level does not have; no ghost");
                return;
            }
        }

        Build();
        carSprites = new Sprite?[cars];
        trailerSprites = new Sprite?[cars];
        for (int i = 0; i < cars; i++)
        {
            GOCar car = level.cars[i];
            carSprites[i] = car.Owner.Find("Body")?.GetComponent<SpriteRenderer>()?.Sprite;
            trailerSprites[i] = GOCarTrailer.TowedBy(car)?.Owner.Find("Body")?.GetComponent<SpriteRenderer>()?.Sprite;
        }

        replay = best;
    }

    protected override void OnCreate() =>
        Valet.Engine.Scripting.RunRecorder.Value("ghost", () => IsDestroyed || !IsShown || carSprite == null ? null : new System.Text.Json.Nodes.JsonObject
        {
            ["car"] = shownCar,
            ["x"] = MathF.Round(carSprite.Transform.Position.X, 3),
            ["y"] = MathF.Round(carSprite.Transform.Position.Y, 3),
            ["angle"] = MathF.Round(carSprite.Transform.Rotation, 1),
        });

    protected override void OnLateUpdate()
    {
        if (replay == null || root == null || Owner.GetComponent<AttemptRecorder>() is not { } clock)
        {
            return;
        }

        // Bodies are drawn between their last two steps; the ghost stands where the recorded car stood then.
        float steps = clock.Step - 1 + Time.StepFraction;
        float at = Math.Max(steps, 0f) / AttemptReplay.PoseEvery;
        int last = replay.PoseCount - 1;
        int i = Math.Min((int)at, last);
        int j = Math.Min(i + 1, last);
        float f = i == j ? 0f : at - i;
        int[] p = replay.Poses;
        int a = i * AttemptReplay.PoseFields;
        int b = j * AttemptReplay.PoseFields;
        if (p[a] != p[b])
        {
            f = 0f;
        }

        int car = p[a];
        if (car != shownCar)
        {
            shownCar = car;
            carSprite!.Sprite = carSprites[car];
            trailerSprite!.Sprite = trailerSprites[car];
        }

        root.SetActive(true);
        Place(carSprite!.Transform, p, a + 1, b + 1, f);
        bool trailer = p[a + 6] >= 0 && trailerSprites[car] != null;
        trailerSprite!.Owner.SetActive(trailer);
        if (trailer)
        {
            Place(trailerSprite.Transform, p, a + 4, b + 4, f);
        }
    }

    protected override void OnDestroy()
    {
        if (root is { IsDestroyed: false })
        {
            SceneObject.Destroy(root);
        }
    }

    private static void Place(Transform t, int[] p, int a, int b, float f)
    {
        float x = Lerp(p[a], p[b], f) * 0.01f;
        float y = Lerp(p[a + 1], p[b + 1], f) * 0.01f;
        float from = p[a + 2] * 0.1f;
        float turn = (p[b + 2] * 0.1f) - from;
        turn -= 360f * MathF.Round(turn / 360f);
        t.Position = new Vector3(x, y, 0f);
        t.Rotation = from + (turn * f);
    }

    private static float Lerp(int a, int b, float f) => a + ((b - a) * f);

    private void Build()
    {
        if (root is { IsDestroyed: false })
        {
            return;
        }

        root = new SceneObject("Ghost");
        carSprite = Part(root, "GhostCar");
        trailerSprite = Part(root, "GhostTrailer");
        root.SetActive(false);
    }

    private static SpriteRenderer Part(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = GhostOrder;
        r.Color = Tint;
        return r;
    }
}
