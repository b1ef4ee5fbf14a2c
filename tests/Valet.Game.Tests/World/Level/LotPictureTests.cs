using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// What the world layer may draw from pictures in a real level: only the lot's fixed parts are static, each
/// in a band of the pictures, nothing static moves in play, and the pictures' area holds the view with the
/// ground covering all of it.
/// </summary>
public sealed class LotPictureTests
{
    private static readonly string[] Fixed = ["Ground", "Markings", "Walls", "Obstacles"];

    /// <summary>The name of the level's part a renderer belongs to (the child of the level's root it lies under).</summary>
    private static string PartOf(SpriteRenderer r)
    {
        Transform t = r.Transform;
        while (t.Parent is { } parent && parent.Owner.GetComponent<GOLevel>() == null)
        {
            t = parent;
        }

        return t.Parent == null ? "" : t.Owner.Name;
    }

    [Theory]
    [InlineData(12, 540, 960)]
    [InlineData(12, 1920, 1080)]
    [InlineData(36, 540, 960)]
    [InlineData(36, 1280, 720)]
    public void Only_the_lots_fixed_parts_are_static_and_the_pictures_hold_the_view_over_the_ground(int level, int width, int height)
    {
        using var game = new GameplayHarness(GameMode.Classic, level, width: width, height: height);
        game.Host.Step(30);
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        var statics = new List<(SpriteRenderer R, Vector3 At)>();
        int moving = 0;
        foreach (SpriteRenderer r in layer.DrawOrder)
        {
            string part = PartOf(r);
            if (part.Length == 0)
            {
                continue;
            }

            bool isFixed = Fixed.Contains(part);
            Assert.True(isFixed == r.Static, $"{part}/{r.Name} is {(r.Static ? "" : "not ")}static");
            if (r.Static)
            {
                Assert.True(
                    (r.SortingOrder >= LotPicture.Ground.From && r.SortingOrder <= LotPicture.Ground.To) || (r.SortingOrder >= LotPicture.Props.From && r.SortingOrder <= LotPicture.Props.To),
                    $"{part}/{r.Name} sorts at {r.SortingOrder}, in no picture");
                statics.Add((r, r.Transform.Position));
            }
            else
            {
                moving++;
            }
        }

        Assert.NotEmpty(statics);
        Assert.True(moving > 0, "no driven car drawn");

        Bounds area = layer.BakeArea ?? throw new InvalidOperationException("the level draws nothing from pictures");
        Bounds view = Camera.Main!.VisibleWorldBounds;
        Assert.True(area.Contains(view), $"the view {view} reaches past the pictures' {area}");

        // The shaded ground is the picture's backdrop: it must leave no gap anywhere in the area.
        SpriteRenderer verge = statics.Single(s => s.R.Name == "Verge").R;
        Assert.True(verge.Bounds.Contains(area), $"the ground {verge.Bounds} leaves part of {area} bare");

        // While the view stays over the pictures, the ground that follows it keeps still too.
        Vector2 vergeSize = verge.Size;
        game.Host.Step(300);
        foreach ((SpriteRenderer r, Vector3 at) in statics)
        {
            Assert.Equal(at, r.Transform.Position);
        }

        Assert.Equal(vergeSize, verge.Size);
    }
}
