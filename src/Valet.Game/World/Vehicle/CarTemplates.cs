using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content;

namespace Valet.Game.World.Vehicle;

/// <summary>
/// The car templates: a body with its soft shadow, four wheels (the front two steer), the four light
/// glows, a headlight beam and a reverse glow, all on one dynamic body whose outline is the car's
/// shell; and the same car towing a trailer on a hinge. Pictures come from a lookup by art name and
/// may be absent (headless tests build cars without pictures).
/// </summary>
public sealed class CarTemplates
{
    public const int ShadowOrder = -10;
    public const int WheelOrder = 0;
    public const int BodyOrder = 10;
    public const int LightOrder = 20;
    public const int SparkOrder = 40;

    /// <summary>Cars slide along walls rather than grip them.</summary>
    public const float BodyFriction = 0.1f;

    /// <summary>Name of the car object inside a car-and-trailer template.</summary>
    public const string CarChildName = "Car";

    public const string TrailerChildName = "Trailer";

    private readonly CarConfigs configs;
    private readonly Func<string, Sprite?> sprites;
    private readonly Dictionary<string, Template> made = new(StringComparer.Ordinal);

    public CarTemplates(CarConfigs configs, Func<string, Sprite?>? sprites = null)
    {
        ArgumentNullException.ThrowIfNull(configs);
        this.configs = configs;
        this.sprites = sprites ?? (static _ => null);
    }

    /// <summary>The corner points of a car's shell outline, nose along +Y, corners cut to its rounding.</summary>
    public static Vector2[] Outline(CarModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        float hw = model.ShellHalfWidth;
        float hl = model.HalfLength;
        float front = model.FrontRadius * 0.55f;
        float rear = model.RearRadius * 0.55f;
        return
        [
            new(-hw + front, hl), new(-hw, hl - front), new(-hw, -hl + rear), new(-hw + rear, -hl),
            new(hw - rear, -hl), new(hw, -hl + rear), new(hw, hl - front), new(hw - front, hl),
        ];
    }

    /// <summary>The trailer's box outline (its tow bar does not collide).</summary>
    public static Vector2[] TrailerOutline() =>
    [
        new(-0.9f, 0.75f), new(-0.9f, -1.42f), new(-0.82f, -1.5f), new(0.82f, -1.5f), new(0.9f, -1.42f), new(0.9f, 0.75f),
    ];

    /// <summary>The flash shown where a hit touched, for the spark pool.</summary>
    public Template Spark()
    {
        if (!made.TryGetValue("spark", out Template? t))
        {
            t = new Template("Spark", root =>
            {
                GOSpark spark = root.AddComponent<GOSpark>();
                spark.spr = Picture(root.Transform, "Flash", "spark", Vector2.Zero, SparkOrder);
            });
            made["spark"] = t;
        }

        return t;
    }

    /// <summary>A car on its own: the root object carries the body, outline and <see cref="GOCar"/>.</summary>
    public Template Car(CarModel model, CarColor color)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(color);
        string key = $"car/{model.Name}/{color.Name}";
        if (!made.TryGetValue(key, out Template? t))
        {
            t = new Template($"Car {model.Name} {color.Name}", root => BuildCar(root, model, color));
            made[key] = t;
        }

        return t;
    }

    /// <summary>A car towing a trailer: two bodies side by side under one root, the trailer hinged behind the car.</summary>
    public Template CarWithTrailer(CarModel model, CarColor color)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(color);
        string key = $"towing/{model.Name}/{color.Name}";
        if (!made.TryGetValue(key, out Template? t))
        {
            t = new Template($"Car {model.Name} {color.Name} with trailer", root => BuildCarWithTrailer(root, model, color));
            made[key] = t;
        }

        return t;
    }

    private void BuildCarWithTrailer(SceneObject root, CarModel model, CarColor color)
    {
        var carObject = new SceneObject(CarChildName, root.Transform);
        BuildCar(carObject, model, color);

        var trailerObject = new SceneObject(TrailerChildName, root.Transform);
        Vector2 coupling = ArtKit.TrailerCoupling;
        trailerObject.Transform.LocalPosition = new Vector3(model.TowHitch - coupling, 0f);
        Picture(trailerObject.Transform, "Shadow", "shadow-" + model.Name, new Vector2(0.08f, -0.12f - 0.3f), ShadowOrder, new Vector2(1.9f / model.ShadowSize.X, 2.6f / model.ShadowSize.Y));
        Picture(trailerObject.Transform, "Body", "trailer", Vector2.Zero, BodyOrder - 1);

        Rigidbody2D body = trailerObject.AddComponent<Rigidbody2D>();
        CfgTrailer cfg = configs.Trailer;
        cfg.bodyInActive.ApplyToRigidbody(body);
        PolygonCollider2D outline = trailerObject.AddComponent<PolygonCollider2D>();
        outline.Points = TrailerOutline();
        outline.Friction = BodyFriction;

        HingeJoint2D joint = trailerObject.AddComponent<HingeJoint2D>();
        joint.ConnectedBody = carObject.GetComponent<Rigidbody2D>();
        joint.Anchor = coupling;
        joint.UseLimits = cfg.swingLimit > 0f;
        joint.Limits = new JointAngleLimits2D(-cfg.swingLimit, cfg.swingLimit);

        GOCarTrailer trailer = trailerObject.AddComponent<GOCarTrailer>();
        trailer.joint = joint;
        trailer.rb2D = body;
        trailer.cfgBodyActive = cfg.bodyActive;
        trailer.cfgBodyInActive = cfg.bodyInActive;
    }

    private void BuildCar(SceneObject root, CarModel model, CarColor color)
    {
        CfgCar cfg = configs.For(model);
        Transform t = root.Transform;
        Picture(t, "Shadow", ArtKit.ShadowName(model), new Vector2(0.08f, -0.12f), ShadowOrder);
        string wheel = ArtKit.WheelName(model);
        Transform frontLeft = Picture(t, "Wheel FL", wheel, model.FrontLeftWheel, WheelOrder).Transform;
        Transform frontRight = Picture(t, "Wheel FR", wheel, model.FrontRightWheel, WheelOrder).Transform;
        Picture(t, "Wheel RL", wheel, model.RearLeftWheel, WheelOrder);
        Picture(t, "Wheel RR", wheel, model.RearRightWheel, WheelOrder);
        Picture(t, "Body", ArtKit.CarName(model, color), Vector2.Zero, BodyOrder);

        SpriteRenderer beam = Picture(t, "Headlight", ArtKit.LightName(model, "beam"), model.BeamCenter, LightOrder - 1);
        beam.Color = Palette.LightNormal.WithAlpha(0.55f);
        HeadlightReach reach = beam.Owner.AddComponent<HeadlightReach>();
        reach.car = t;
        reach.center = model.BeamCenter;
        reach.size = model.BeamSize;
        SpriteRenderer reverse = Picture(t, "Reverse Light", ArtKit.LightName(model, "reverse"), model.ReverseGlowCenter, LightOrder - 1);
        reverse.Color = Palette.LightReverse.WithAlpha(0.7f);

        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        cfg.bodyInActive.ApplyToRigidbody(body);
        PolygonCollider2D outline = root.AddComponent<PolygonCollider2D>();
        outline.Points = Outline(model);
        outline.Friction = BodyFriction;

        GOCar car = root.AddComponent<GOCar>();
        car.cfgCarMovement = cfg.movement;
        car.cfgCarMovementBuff = cfg.movementBuff;
        car.cfgBodyActive = cfg.bodyActive;
        car.cfgBodyInActive = cfg.bodyInActive;
        car.objWheels = [frontLeft, frontRight];
        car.rb2D = body;
        car.polygonCollider = outline;
        car.colorStartLight = Palette.LightStart;
        car.colorReverseLight = Palette.LightReverse;
        car.colorNormalLight = Palette.LightNormal;
        car.sprFrontLeftLight = Picture(t, "Light FL", ArtKit.LightName(model, "front-left"), model.FrontLeftLight, LightOrder);
        car.sprFrontRightLight = Picture(t, "Light FR", ArtKit.LightName(model, "front-right"), model.FrontRightLight, LightOrder);
        car.sprRearLeftLight = Picture(t, "Light RL", ArtKit.LightName(model, "rear-left"), model.RearLeftLight, LightOrder);
        car.sprRearRightLight = Picture(t, "Light RR", ArtKit.LightName(model, "rear-right"), model.RearRightLight, LightOrder);
        car.cfgCarLight = cfg.light;
        car.objLight = beam.Owner;
        car.objLightBack = reverse.Owner;

        // Lamps give light rather than take it: at night they glow in their own colours over the dimmed lot.
        beam.Unlit = true;
        reverse.Unlit = true;
        car.sprFrontLeftLight.Unlit = true;
        car.sprFrontRightLight.Unlit = true;
        car.sprRearLeftLight.Unlit = true;
        car.sprRearRightLight.Unlit = true;

        // A car shows no beam until it is driven, and no reverse glow until it reverses.
        beam.Owner.SetActive(false);
        reverse.Owner.SetActive(false);
    }

    private SpriteRenderer Picture(Transform parent, string name, string art, Vector2 position, int order, Vector2? scale = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        if (scale is Vector2 s)
        {
            obj.Transform.LocalScale = new Vector3(s, 1f);
        }

        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprites(art);
        r.SortingOrder = order;
        return r;
    }
}
