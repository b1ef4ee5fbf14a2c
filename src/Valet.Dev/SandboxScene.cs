/*
 * Lays out a fixed car park in a view 32 metres high: showcase rows of cars in the upper part, and
 * below them a lot with props and a bay to drive into. Build sets up camera and light, then three
 * builders fill the root in turn, placing their pictures through LevelBuilder.Place with the order
 * constants for depth. The cars made by Car are display pieces with a box collider. The two that
 * can be driven come from SandboxDrive.Build, which also takes the camera and the bay's renderer
 * and adds its own components to them.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Dev;

/// <summary>
/// The developer's car park (<c>--start sandbox</c>): every car model in every paint, a car towing a
/// trailer, parked cars, walls, cones, barriers, planters, road paint and a bay with its arrow, under
/// a slightly warm light, so the world's art can be judged in one look.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>Half the visible height, in metres.</summary>
    public const float ViewHalfHeight = 16f;

    // The car park is drawn in the same layers as a level, with the lights where the cars carry theirs.
    private const int GroundOrder = LevelBuilder.GroundOrder;
    private const int PaintOrder = LevelBuilder.PaintOrder;
    private const int ShadowOrder = LevelBuilder.ShadowOrder;
    private const int WheelOrder = LevelBuilder.WheelOrder;
    private const int BodyOrder = LevelBuilder.BodyOrder;
    private const int LightOrder = CarTemplates.LightOrder;
    private const int PropOrder = LevelBuilder.PropOrder;

    public static void Build()
    {
        // The atlas is asked for with the same half height the camera gets below; the two must
        // stay equal for the art's resolution to fit the view.
        TextureAtlas art = WorldAtlas.Get(ViewHalfHeight);
        var root = new SceneObject("SceneSandbox");

        var cameraObject = new SceneObject("Main Camera", root.Transform);
        Camera camera = cameraObject.AddComponent<Camera>();
        // The view runs from y -16 to 16 around the origin, as the camera is given no position, so
        // the outer faces of the top and bottom walls end right on its edges.
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Color.FromBytes(34, 36, 40);

        var lightObject = new SceneObject("Global Light", root.Transform);
        GlobalLight2D light = lightObject.AddComponent<GlobalLight2D>();
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 1.04f;

        BuildGround(art, root.Transform);
        BuildCarRows(art, root.Transform);
        // Needs the camera to exist already: its transform is handed on to SandboxDrive, which
        // adds the CameraShake to that object.
        BuildLowerLot(art, root.Transform, cameraObject.Transform);
    }

    private static void BuildGround(TextureAtlas art, Transform parent)
    {
        var ground = new SceneObject("Ground", parent);
        SpriteRenderer asphalt = LevelBuilder.Place(art, ground.Transform, "Asphalt", "asphalt", Vector2.Zero, 0f, GroundOrder);
        asphalt.DrawMode = SpriteDrawMode.Tiled;
        // Reaches 1 metre past the walls on all sides: their outer faces stand at x 9 and y 16,
        // the asphalt ends at 10 and 17.
        asphalt.Size = new Vector2(20f, 34f);

        // Concrete blocks all round; the side walls are turned so the blocks' long faces look inward.
        Wall(art, ground.Transform, "Wall Top", new Vector2(0f, 15.5f), new Vector2(18f, 1f), 0f);
        Wall(art, ground.Transform, "Wall Bottom", new Vector2(0f, -15.5f), new Vector2(18f, 1f), 180f);
        // The size is given before turning, so 30 by 1 becomes 30 high. It runs from y -15 to 15
        // and fits exactly between the inner faces of the top and bottom walls.
        Wall(art, ground.Transform, "Wall Left", new Vector2(-8.5f, 0f), new Vector2(30f, 1f), 90f);
        Wall(art, ground.Transform, "Wall Right", new Vector2(8.5f, 0f), new Vector2(30f, 1f), -90f);

        // A yellow lane line between the rows of cars and the lower lot.
        SpriteRenderer lane = LevelBuilder.Place(art, ground.Transform, "Lane", "line-yellow", new Vector2(0f, -1.2f), 90f, PaintOrder);
        lane.DrawMode = SpriteDrawMode.Tiled;
        // The quarter turn lays the long side flat; 7.8 each way stops just short of the side
        // walls' inner faces at 8.
        lane.Size = new Vector2(0.14f, 15.6f);
    }

    private static void Wall(TextureAtlas art, Transform parent, string name, Vector2 position, Vector2 size, float rotation)
    {
        SpriteRenderer wall = LevelBuilder.Place(art, parent, name, "wall", position, rotation, PropOrder);
        wall.DrawMode = SpriteDrawMode.Tiled;
        wall.Size = size;
        // The collider sits on the wall's own object and turns with it, so it takes the same
        // unturned size as the tiles.
        Solid(wall, size);
    }

    /// <summary>Three rows, one per model, each with every paint a driven car comes in, in painted bays.</summary>
    private static void BuildCarRows(TextureAtlas art, Transform parent)
    {
        var rows = new SceneObject("Cars", parent);
        const float Spacing = 2.05f;
        // The upper limit of the row being laid. Each pass lowers it by that model's length and
        // margins, so rows of different lengths stack without overlap; it starts 0.2 below the top
        // wall's inner face.
        float top = 14.8f;
        for (int m = 0; m < CarModel.All.Count; m++)
        {
            CarModel model = CarModel.All[m];
            // For a car 4 metres long in the first row, y is 14.8 - 2 - 0.25 = 12.55, and the
            // limit for the next row becomes 12.55 - 2 - 0.3 = 10.25.
            float y = top - (model.Size.Y * 0.5f) - 0.25f;
            int count = CarColor.Driven.Count;
            for (int c = 0; c < count; c++)
            {
                // Centres the row on x 0 for any number of paints: six would stand from -5.125 to
                // 5.125. Multiplying by 0.5f instead of dividing whole numbers keeps even counts
                // centred too.
                float x = (c - ((count - 1) * 0.5f)) * Spacing;
                Transform car = Car(art, rows.Transform, model, CarColor.Driven[c], false, new Vector2(x, y), 0f);
                // Car places no lights, so these two cars of the second row are the only ones in
                // the rows that have any. The numbers are paint indexes: the second set needs at
                // least four driven paints to appear.
                if (m == 1 && c == 0)
                {
                    Lights(art, car, model, Palette.LightNormal, front: true, rear: false, beam: false);
                }
                else if (m == 1 && c == 3)
                {
                    Lights(art, car, model, Palette.LightStart, front: true, rear: true, beam: false);
                }
            }

            // Bay lines between the cars of the row.
            for (int c = 0; c <= count; c++)
            {
                // One line more than there are cars, each half a bay off their centres: for six
                // paints from -6.15 to 6.15.
                float x = (c - (count * 0.5f)) * Spacing;
                SpriteRenderer line = LevelBuilder.Place(art, rows.Transform, "Bay Line", "line-white", new Vector2(x, y), 0f, PaintOrder);
                line.DrawMode = SpriteDrawMode.Tiled;
                // Goes 0.15 past the car at each end, less than the 0.25 and 0.3 left free above
                // and below it, so the lines of neighbouring rows do not touch.
                line.Size = new Vector2(0.14f, model.Size.Y + 0.3f);
            }

            top = y - (model.Size.Y * 0.5f) - 0.3f;
        }
    }

    private static void BuildLowerLot(TextureAtlas art, Transform parent, Transform camera)
    {
        var lot = new SceneObject("Lower Lot", parent);
        Transform t = lot.Transform;

        // The bay the player drives into, with its arrow pointing the way in.
        var mark = new SceneObject("Slot Mark", t);
        // The slot and both arrows are placed in this object's own axes, so moving or turning the
        // mark carries them along together.
        mark.Transform.LocalPosition = new Vector3(-5.4f, -6.2f, 0f);
        mark.Transform.LocalRotation = 8f;
        SpriteRenderer slot = LevelBuilder.Place(art, mark.Transform, "Slot", "slot", Vector2.Zero, 0f, PaintOrder);
        slot.Color = Color.FromBytes(120, 230, 120);
        // The arrows lie within the bay's picture, so they are drawn one order above it.
        SpriteRenderer arrow = LevelBuilder.Place(art, mark.Transform, "Arrow", "arrow", new Vector2(0f, 0.4f), 0f, PaintOrder + 1);
        arrow.Color = Color.FromBytes(120, 230, 120);
        LevelBuilder.Place(art, mark.Transform, "Arrow 2", "arrow", new Vector2(0f, -0.6f), 0f, PaintOrder + 1).Color = Color.FromBytes(120, 230, 120, 150);

        // The cars the player drives, one towing a trailer.
        SandboxDrive.Build(art, t, camera, slot, new Vector2(-0.6f, -3.4f), -12f);

        // Parked cars in their muted paints.
        for (int i = 0; i < CarColor.Parked.Count; i++)
        {
            // One index serves both lists, so CarModel.All must hold at least as many models as
            // there are parked paints.
            CarModel model = CarModel.All[i];
            // The cars stand 2.2 apart from x 3.1, each 1.1 to the right of a bay line drawn at
            // the end of this method. The second one is parked 4 degrees askew.
            Car(art, t, model, CarColor.Parked[i], true, new Vector2(3.1f + (i * 2.2f), -4.6f), i == 1 ? 4f : 0f);
        }

        // A car drawn through the grey material, as a switched-off one would be.
        Transform grey = Car(art, t, CarModel.Small, CarColor.Driven[0], false, new Vector2(6.2f, -10.6f), 90f);
        Material greyMaterial = Material.Load("sprite-grayscale");
        greyMaterial.SetFloat("_Grayscale", 1f);
        var greyRenderers = new List<SpriteRenderer>();
        grey.Owner.GetComponentsInChildren(greyRenderers);
        foreach (SpriteRenderer r in greyRenderers)
        {
            // The shadow is told apart by the name Car gives it, so renaming it there would put
            // the grey material on it as well.
            if (r.Name != "Shadow")
            {
                r.Material = greyMaterial;
            }
        }

        // Street furniture.
        var planter = new Vector2(1.9f, 0.9f);
        var barrier = new Vector2(1.9f, 0.4f);
        // Collider sizes are in the picture's own axes and turn with it, so the planter set at 90
        // degrees needs no swapped values.
        Solid(LevelBuilder.Place(art, t, "Planter", "planter", new Vector2(-6.3f, -13.6f), 0f, PropOrder), planter);
        Solid(LevelBuilder.Place(art, t, "Planter", "planter", new Vector2(-6.8f, -10.9f), 90f, PropOrder), planter);
        Solid(LevelBuilder.Place(art, t, "Planter", "planter", new Vector2(6.3f, -13.6f), 0f, PropOrder), planter);
        Solid(LevelBuilder.Place(art, t, "Barrier", "barrier", new Vector2(-1.2f, -10.8f), 0f, PropOrder), barrier);
        Solid(LevelBuilder.Place(art, t, "Barrier", "barrier", new Vector2(1.2f, -13.2f), 25f, PropOrder), barrier);
        Solid(LevelBuilder.Place(art, t, "Barrier", "barrier", new Vector2(-2.6f, -13.8f), -10f, PropOrder), barrier);
        Vector2[] cones = [new(-3.4f, -9.4f), new(-2.4f, -8.9f), new(1.4f, -9.6f), new(2.5f, -10.9f), new(3.2f, -12.6f), new(-0.2f, -12.2f), new(4.4f, -14.2f)];
        for (int i = 0; i < cones.Length; i++)
        {
            // The collider is round, so the turn of 23 degrees more per cone changes only the
            // look; the last of the seven stands at 138.
            LevelBuilder.Place(art, t, "Cone", "cone", cones[i], i * 23f, PropOrder).Owner.AddComponent<CircleCollider2D>().Radius = 0.22f;
        }

        // Bay lines between the parked cars.
        for (int i = 0; i <= CarColor.Parked.Count; i++)
        {
            SpriteRenderer line = LevelBuilder.Place(art, t, "Bay Line", "line-white", new Vector2(2.0f + (i * 2.2f), -4.6f), 0f, PaintOrder);
            line.DrawMode = SpriteDrawMode.Tiled;
            line.Size = new Vector2(0.14f, 5.6f);
        }
    }

    /// <summary>A car as the game shows one: soft shadow, wheels under the body, the body on top.</summary>
    private static Transform Car(TextureAtlas art, Transform parent, CarModel model, CarColor color, bool parked, Vector2 position, float rotation)
    {
        var car = new SceneObject($"Car {model.Name} {color.Name}", parent);
        car.Transform.LocalPosition = new Vector3(position, 0f);
        car.Transform.LocalRotation = rotation;
        LevelBuilder.Place(art, car.Transform, "Shadow", ArtKit.ShadowName(model), new Vector2(0.08f, -0.12f), 0f, ShadowOrder);
        string wheel = ArtKit.WheelName(model);
        // Cars in driven paints show their front wheels steered by 6 degrees, parked ones have
        // them straight; the rear pair stays straight in both.
        LevelBuilder.Place(art, car.Transform, "Wheel FL", wheel, model.FrontLeftWheel, parked ? 0f : 6f, WheelOrder);
        LevelBuilder.Place(art, car.Transform, "Wheel FR", wheel, model.FrontRightWheel, parked ? 0f : 6f, WheelOrder);
        LevelBuilder.Place(art, car.Transform, "Wheel RL", wheel, model.RearLeftWheel, 0f, WheelOrder);
        LevelBuilder.Place(art, car.Transform, "Wheel RR", wheel, model.RearRightWheel, 0f, WheelOrder);
        string body = parked ? ArtKit.ParkedCarName(model, color) : ArtKit.CarName(model, color);
        // The box takes its width from ShellHalfWidth, counted to both sides of the centre line,
        // and sits on the body so that it turns with the car. Shadow and wheels get no collider.
        Solid(LevelBuilder.Place(art, car.Transform, "Body", body, Vector2.Zero, 0f, BodyOrder), new Vector2(model.ShellHalfWidth * 2f, model.Size.Y));
        return car.Transform;
    }

    private static void Lights(TextureAtlas art, Transform car, CarModel model, Color frontColor, bool front, bool rear, bool beam)
    {
        // The model's light positions are relative to the car, so the parent passed in must be the
        // transform returned by Car. frontColor tints this pair alone; the other parts take fixed
        // palette colours.
        if (front)
        {
            LevelBuilder.Place(art, car, "Light FL", ArtKit.LightName(model, "front-left"), model.FrontLeftLight, 0f, LightOrder).Color = frontColor;
            LevelBuilder.Place(art, car, "Light FR", ArtKit.LightName(model, "front-right"), model.FrontRightLight, 0f, LightOrder).Color = frontColor;
        }

        if (rear)
        {
            LevelBuilder.Place(art, car, "Light RL", ArtKit.LightName(model, "rear-left"), model.RearLeftLight, 0f, LightOrder).Color = Palette.LightTail;
            LevelBuilder.Place(art, car, "Light RR", ArtKit.LightName(model, "rear-right"), model.RearRightLight, 0f, LightOrder).Color = Palette.LightTail;
            // One order below the lamps, so the glow does not cover them; the beam is placed the
            // same way.
            LevelBuilder.Place(art, car, "Reverse", ArtKit.LightName(model, "reverse"), model.ReverseGlowCenter, 0f, LightOrder - 1).Color = Palette.LightReverse.WithAlpha(0.8f);
        }

        if (beam)
        {
            LevelBuilder.Place(art, car, "Beam", ArtKit.LightName(model, "beam"), model.BeamCenter, 0f, LightOrder - 1).Color = Palette.LightNormal.WithAlpha(0.7f);
        }
    }

    /// <summary>Makes a picture something the driven cars bump into.</summary>
    private static void Solid(SpriteRenderer picture, Vector2 size) => picture.Owner.AddComponent<BoxCollider2D>().Size = size;
}
