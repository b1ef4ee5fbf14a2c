/*
 * Checks which sprites WorldRenderLayer draws, in what order, and with which tint and material.
 * Each test builds a WorldScene, which resets the engine, adds renderers to it and steps frames;
 * the recording device then holds the quads that were drawn. Order is checked through DrawnNames,
 * which traces quads back to renderers by position, while tint and shader are read from the quads
 * themselves. The current layer and the current light are static, so a test reads them after its
 * scene exists.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class WorldRenderLayerTests
{
    /// <summary>
    /// Runs one frame and names its quads in drawing order. A quad does not know its renderer, so
    /// its centre is turned back into a world point and matched to the renderer within 0.01 units.
    /// This needs sprites with a centred pivot and renderers at different positions: two at the
    /// same place would both be named for each quad. A quad that matches no renderer in the list is
    /// left out.
    /// </summary>
    private static List<string> DrawnNames(WorldScene scene, IReadOnlyList<SpriteRenderer> all)
    {
        var names = new List<string>();
        foreach (DrawnQuad q in scene.Frame())
        {
            Vector2 w = scene.Camera.ScreenToWorldPoint(q.Center);
            foreach (SpriteRenderer r in all)
            {
                if (Vector2.Distance(r.Transform.Position.AsVector2(), w) < 0.01f)
                {
                    names.Add(r.Name);
                }
            }
        }

        return names;
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_hierarchy_order()
    {
        var scene = new WorldScene();
        var parent = new SceneObject("Parent");
        SpriteRenderer a = scene.Add("a", new Vector2(0, 0), order: 5);
        // b and d are added on either side of c but share a parent, so the expected order shows
        // that the hierarchy decides between equal sorting orders, not the time of adding.
        SpriteRenderer b = scene.Add("b", new Vector2(1, 0), order: 0, parent: parent.Transform);
        SpriteRenderer c = scene.Add("c", new Vector2(2, 0), order: 0);
        SpriteRenderer d = scene.Add("d", new Vector2(3, 0), order: 0, parent: parent.Transform);
        SpriteRenderer e = scene.Add("e", new Vector2(4, 0), order: -1);
        SpriteRenderer[] all = [a, b, c, d, e];

        // Parent is the first root, so its children come before the later roots at equal order.
        Assert.Equal(["e", "b", "d", "c", "a"], DrawnNames(scene, all));

        // The order is the same every frame, and follows changes of order and of the hierarchy.
        Assert.Equal(["e", "b", "d", "c", "a"], DrawnNames(scene, all));
        a.SortingOrder = -5;
        Assert.Equal(["a", "e", "b", "d", "c"], DrawnNames(scene, all));
        // d moves ahead of its sibling b; both keep sorting order 0, so only these two change
        // places.
        d.Transform.SetAsFirstSibling();
        Assert.Equal(["a", "e", "d", "b", "c"], DrawnNames(scene, all));
        // c joins as the last child, behind d and b, so the drawing order stays as it was although
        // the hierarchy changed.
        c.Transform.SetParent(parent.Transform);
        Assert.Equal(["a", "e", "d", "b", "c"], DrawnNames(scene, all));
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["a", "e", "c", "d", "b"], DrawnNames(scene, all));
    }

    [Fact]
    public void Switching_objects_off_and_on_leaves_and_rejoins_in_the_same_place()
    {
        var scene = new WorldScene();
        SpriteRenderer a = scene.Add("a", new Vector2(0, 0));
        SpriteRenderer b = scene.Add("b", new Vector2(1, 0));
        SpriteRenderer c = scene.Add("c", new Vector2(2, 0));
        SpriteRenderer[] all = [a, b, c];
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        // Renderers are counted as soon as they are added, before any frame has run.
        Assert.Equal(3, layer.Count);

        // Switching off the owner and disabling the component are separate ways out of the layer,
        // and both lower its count.
        b.Owner.SetActive(false);
        a.Enabled = false;
        Assert.Equal(["c"], DrawnNames(scene, all));
        Assert.Equal(1, layer.Count);

        a.Enabled = true;
        b.Owner.SetActive(true);
        Assert.Equal(["a", "b", "c"], DrawnNames(scene, all));

        SceneObject.Destroy(c.Owner);
        // A frame passes before the check, so it holds whether c leaves at once or at the end of
        // the frame.
        scene.Frame();
        Assert.Equal(["a", "b"], DrawnNames(scene, all));
    }

    [Fact]
    public void A_renderer_added_to_an_existing_object_takes_its_hierarchy_place()
    {
        var scene = new WorldScene();
        var first = new SceneObject("first");
        first.Transform.LocalPosition = new Vector3(0, 0, 0);
        SpriteRenderer b = scene.Add("b", new Vector2(1, 0));
        scene.Frame();
        // This renderer is younger than b's, but its object is older and stands earlier in the
        // hierarchy, so it draws first. It goes by the name of its object, hence "first" in the
        // expected list.
        SpriteRenderer a = first.AddComponent<SpriteRenderer>();
        a.Sprite = scene.Sprite;
        Assert.Equal(["first", "b"], DrawnNames(scene, [a, b]));
    }

    [Fact]
    public void The_global_light_multiplies_sprite_colours_but_not_alpha()
    {
        var scene = new WorldScene();
        SpriteRenderer r = scene.Add("r", Vector2.Zero);
        r.Color = new Color(0.8f, 0.6f, 1f, 0.5f);
        // With no light in the scene the sprite's colour reaches the device unchanged.
        Assert.Equal(r.Color, Assert.Single(scene.Frame()).Tint);

        GlobalLight2D light = new SceneObject("Light").AddComponent<GlobalLight2D>();
        light.Color = new Color(1f, 0.5f, 0.25f);
        light.Intensity = 0.5f;
        Color tint = Assert.Single(scene.Frame()).Tint;
        // Each channel is sprite × light × intensity: 0.8 × 1 × 0.5 = 0.4, 0.6 × 0.5 × 0.5 = 0.15
        // and 1 × 0.25 × 0.5 = 0.125. Alpha stays at 0.5.
        Assert.Equal(0.4f, tint.R, 0.0001f);
        Assert.Equal(0.15f, tint.G, 0.0001f);
        Assert.Equal(0.125f, tint.B, 0.0001f);
        Assert.Equal(0.5f, tint.A, 0.0001f);
        Assert.Same(light, GlobalLight2D.Current);

        light.Owner.SetActive(false);
        Assert.Equal(r.Color, Assert.Single(scene.Frame()).Tint);
    }

    [Fact]
    public void An_unlit_renderer_keeps_its_own_colour_under_a_dim_light_while_its_neighbour_is_tinted()
    {
        var scene = new WorldScene();
        SpriteRenderer lit = scene.Add("lit", Vector2.Zero, order: 0);
        SpriteRenderer mark = scene.Add("mark", new Vector2(1, 0), order: 1);
        lit.Color = new Color(0.5f, 0.9f, 0.5f);
        mark.Color = new Color(0.5f, 0.9f, 0.5f, 0.8f);
        mark.Unlit = true;
        GlobalLight2D light = new SceneObject("Light").AddComponent<GlobalLight2D>();
        light.Color = new Color(0.5f, 0.6f, 1f);
        light.Intensity = 0.5f;

        var drawn = scene.Frame();
        Assert.Equal(2, drawn.Count);
        // The sorting orders put the lit sprite first: 0.5 × 0.5 × 0.5 = 0.125 for red and 0.9 ×
        // 0.6 × 0.5 = 0.27 for green.
        Assert.Equal(0.125f, drawn[0].Tint.R, 0.0001f);
        Assert.Equal(0.27f, drawn[0].Tint.G, 0.0001f);
        Assert.Equal(mark.Color, drawn[1].Tint);
    }

    [Fact]
    public void Each_renderer_draws_with_its_own_material_copy_and_the_shader_changes_only_between_materials()
    {
        var scene = new WorldScene();
        // The folder has to be set before Material.Load looks for the shader.
        ShaderLibrary.Folder = TestAssets.ShaderFolder;
        SpriteRenderer grey = scene.Add("grey", new Vector2(0, 0), order: 0);
        SpriteRenderer greyToo = scene.Add("greyToo", new Vector2(1, 0), order: 0);
        SpriteRenderer colour = scene.Add("colour", new Vector2(2, 0), order: 1);
        SpriteRenderer plain = scene.Add("plain", new Vector2(3, 0), order: 2);
        Material m1 = Material.Load("sprite-grayscale");
        Material m2 = Material.Load("sprite-grayscale");
        Assert.NotSame(m1, m2);
        // The two copies get different values, so a value shared through the shader would show up
        // in the log below.
        m1.SetFloat("_Grayscale", 1f);
        m2.SetFloat("_Grayscale", 0f);
        grey.Material = m1;
        greyToo.Material = m1;
        colour.Material = m2;

        List<DrawnQuad> quads = scene.Frame();
        Assert.Equal(["sprite-grayscale", "sprite-grayscale", "sprite-grayscale", null], quads.Select(q => q.Shader));
        // The neighbours sharing m1 are drawn within one begin and end. m2 uses the same shader
        // but needs a new begin, because its value differs.
        Assert.Equal(["begin sprite-grayscale", "set sprite-grayscale#0=1", "end", "begin sprite-grayscale", "set sprite-grayscale#0=0", "end"], scene.Device.ShaderLog);
        // The three changes lead to m1, to m2 and back to no material for the plain sprite.
        Assert.Equal(3, WorldRenderLayer.Current!.MaterialSwitchesLastFrame);
        Assert.Equal(1f, m1.GetFloat("_Grayscale"));
        _ = plain;
    }

    [Fact]
    public void Sprites_outside_the_view_are_not_drawn()
    {
        var scene = new WorldScene(400, 800);

        // The view spans x -5..5 and y -10..10.
        SpriteRenderer inside = scene.Add("inside", new Vector2(0, 0));
        // Sprites are 1 unit wide, so this one starts at x = 4.9, just inside the edge at 5, while
        // the next starts at 5.1, just outside.
        SpriteRenderer straddling = scene.Add("straddling", new Vector2(5.4f, 0));
        SpriteRenderer outside = scene.Add("outside", new Vector2(5.6f, 0));
        SpriteRenderer above = scene.Add("above", new Vector2(0, 12f));
        Assert.Equal(["inside", "straddling"], DrawnNames(scene, [inside, straddling, outside, above]));
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        Assert.Equal(2, layer.DrawnLastFrame);
        Assert.Equal(2, layer.CulledLastFrame);

        // The view now reaches up to y = 13, and the sprite above starts at 11.5.
        scene.Camera.Transform.LocalPosition = new Vector3(0, 3f, 0);
        Assert.Equal(["inside", "straddling", "above"], DrawnNames(scene, [inside, straddling, outside, above]));

        // Turned a quarter, the camera sees 20 units across and 10 up and down.
        scene.Camera.Transform.LocalRotation = 90f;
        Assert.Equal(["inside", "straddling", "outside"], DrawnNames(scene, [inside, straddling, outside, above]));
    }

    [Fact]
    public void Nothing_is_drawn_without_a_camera_and_installing_twice_adds_one_layer()
    {
        var scene = new WorldScene();
        scene.Add("r", Vector2.Zero);
        WorldRenderLayer layer = WorldRenderLayer.Install();
        Assert.Same(layer, WorldRenderLayer.Install());
        // A second layer would have drawn the sprite twice.
        Assert.Single(scene.Frame());

        scene.Camera.Enabled = false;
        Assert.Empty(scene.Frame());
    }

    [Fact]
    public void A_fresh_engine_gets_a_fresh_layer()
    {
        var scene = new WorldScene();
        scene.Add("r", Vector2.Zero);
        WorldRenderLayer old = WorldRenderLayer.Current!;
        // Building another scene resets the engine, which replaces the current layer; the new one
        // exists, empty, before any sprite is added.
        var next = new WorldScene();
        Assert.NotSame(old, WorldRenderLayer.Current);
        Assert.Equal(0, WorldRenderLayer.Current!.Count);
        next.Add("r", Vector2.Zero);
        Assert.Single(next.Frame());
    }
}
