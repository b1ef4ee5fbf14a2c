/*
 * Builds each shipped level into live scene objects and compares them with the LevelData they came
 * from. ShippedLevels makes one test case per level number, so an added map is covered without a
 * change here. The build test looks at the level twice: straight after Instantiate, when every
 * mark is still hidden, and after one host step, when the first car has its turn and the camera
 * follows it.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Scenes;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Level;

public sealed class LevelBuilderTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Level numbers start at 1, so the last one equals Count.
        for (int n = 1; n <= LevelCatalog.Shipped().Count; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Fact]
    public void The_game_ships_levels()
    {
        LevelCatalog shipped = LevelCatalog.Shipped();
        Assert.True(shipped.Count >= 8, $"{shipped.Count} levels in {shipped.Folder}");
        Assert.Empty(shipped.LoadAll());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_builds_into_a_playable_level(int number)
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        LevelData data = LevelCatalog.Shipped().Get(number);
        // The rig is never handed to the level, yet its target is checked after the step, so it
        // must exist before then.
        var rig = new SceneObject("Rig");
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        TextureAtlas art = WorldAtlas.Get(PlayScene.ViewHalfHeight);
        CarConfigs configs = CarConfigs.Current;
        var templates = new CarTemplates(configs, name => art.TryGet(name, out Sprite? s) ? s : null);
        SceneObject root = SceneObject.Instantiate(LevelBuilder.Build(data, art, templates));
        GOLevel level = root.GetComponent<GOLevel>()!;

        Assert.Same(level, GOLevel.Instance);
        Assert.Equal(data.Cars.Count, level.directs.Length);
        Assert.Equal(data.Cars.Count, level.cars.Length);
        // The marks are hidden at this point, so the search must include inactive objects. After
        // the step the first mark is shown and a plain search finds its slot.
        Assert.All(level.directs, d => Assert.NotNull(d.GetComponentInChildren<GOParkingSlot>(includeInactive: true)));
        Assert.All(level.directs, d => Assert.False(d.ActiveSelf));

        // Every wall and obstacle is solid.
        int solid = 0;
        foreach (string group in new[] { "Walls", "Obstacles" })
        {
            var colliders = new List<Collider2D>();
            root.Find(group)!.GetComponentsInChildren(colliders);
            solid += colliders.Count;
        }

        // Each wall and each obstacle must bring exactly one collider; a missing or extra one
        // changes the sum.
        Assert.Equal(data.Walls.Count + data.Obstacles.Count, solid);

        host.Step();

        // The camera started at the level's point; the first car's mark is shown and its slot is the level's.
        Assert.True(level.directs[0].ActiveSelf);
        Assert.Same(level.directs[0].GetComponentInChildren<GOParkingSlot>(), level.ParkingSlot);
        Assert.Same(level.cars[0].Transform, follow.Target);
        Assert.Equal(new Vector2(data.CameraStart.X, data.CameraStart.Y), new Vector2(level.iniCamPos!.Position.X, level.iniCamPos.Position.Y));

        // The slot's painted frame matches the map's slot.
        SpriteRenderer frame = level.ParkingSlot!.sprite!;
        Bounds b = frame.Bounds;
        LevelSlot slot = data.Slots[0];
        // Compared to three decimals, as the bounds come from float arithmetic.
        Assert.Equal(slot.Center.X, b.Center.X, 3);
        Assert.Equal(slot.Center.Y, b.Center.Y, 3);
    }
}
