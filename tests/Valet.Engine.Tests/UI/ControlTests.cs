/*
 * Checks toggles, sliders and the grid and vertical layout groups. Toggles and sliders are changed
 * either by setting their values or through the pointer with UiFixture.MoveTo, whose second
 * argument says whether the button is down. Listeners then show which changes were reported.
 * Layout tests build a parent with children and step the host once before reading positions,
 * because the layout is worked out during the frame. MakeSlider builds the slider that all the
 * slider tests share.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;

namespace Valet.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggle_reports_only_real_changes_and_groups_keep_one_on()
    {
        var f = new UiFixture();
        ToggleGroup group = f.CanvasObject.AddComponent<ToggleGroup>();
        Toggle a = f.Box("A", new Vector2(200, 200), new Vector2(100, 100)).AddComponent<Toggle>();
        Toggle b = f.Box("B", new Vector2(400, 200), new Vector2(100, 100)).AddComponent<Toggle>();
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add($"a{v}"));
        b.OnValueChanged.AddListener(v => log.Add($"b{v}"));
        a.Group = group;
        b.Group = group;

        // Only three of these five calls have an effect to report. The second a.IsOn changes
        // nothing, switching b on first switches a off, switching off the last one that is on is
        // refused, and the last call is silent by contract.
        a.IsOn = true;
        a.IsOn = true;
        b.IsOn = true;
        b.IsOn = false;
        b.SetIsOnWithoutNotify(true);

        Assert.Equal(["aTrue", "aFalse", "bTrue"], log);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it()
    {
        var f = new UiFixture();
        Toggle t = f.Box("T", new Vector2(200, 200), new Vector2(100, 100)).AddComponent<Toggle>();
        int changes = 0;
        t.OnValueChanged.AddListener(_ => changes++);
        f.MoveTo(new Vector2(200, 200), true);
        // The release at the same point turns the press into a click, and the toggle must flip
        // once for the pair.
        f.MoveTo(new Vector2(200, 200), false);
        Assert.True(t.IsOn);
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Slider_clamps_and_reports_only_real_changes(float set, float expected)
    {
        var f = new UiFixture();
        Slider s = MakeSlider(f, out _, out _);
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        s.Value = set;
        s.Value = set;
        Assert.Equal(expected, s.Value);
        // The slider starts at 0, so -1 is clamped to 0 and is no change at all. The other inputs
        // report once, and setting the same value again adds nothing.
        Assert.Equal(expected == 0f ? 0 : 1, values.Count);
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal(expected == 0f ? 0 : 1, values.Count);
    }

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(2.4f, 2f)]
    public void Whole_numbers_round_halves_to_even(float set, float expected)
    {
        var f = new UiFixture();
        Slider s = MakeSlider(f, out _, out _);
        // Widened from the starting range of 0 to 1, which would clamp the inputs before rounding
        // could show.
        s.MaxValue = 10f;
        s.WholeNumbers = true;
        s.Value = set;
        // An exact half goes to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Empty_range_reads_zero()
    {
        var f = new UiFixture();
        Slider s = MakeSlider(f, out _, out _);
        // Both ends of the range are now 0, so a plain (value - min) / (max - min) would be 0 / 0.
        s.MaxValue = 0f;
        Assert.Equal(0f, s.NormalizedValue);
    }

    [Fact]
    public void Slider_drives_fill_and_handle_anchors_and_follows_the_pointer()
    {
        var f = new UiFixture();
        Slider s = MakeSlider(f, out RectTransform fill, out RectTransform handle);
        s.Value = 0.25f;
        // The value moves only the x anchors: the fill's right edge and the handle's position. The
        // y anchors stay at the edges, so both parts keep the track's full height.
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), handle.AnchorMin);

        // Track spans x 340..740 at y 500; pressing at 640 jumps to 0.75.
        f.MoveTo(new Vector2(640, 500), true);
        Assert.Equal(0.75f, s.Value, 3);

        // The drag needs no threshold: a 20-pixel move moves the value by 20 / 400.
        f.MoveTo(new Vector2(660, 500), true);
        Assert.Equal(0.8f, s.Value, 3);
        f.MoveTo(new Vector2(660, 500), false);
    }

    [Fact]
    public void Pressing_the_handle_keeps_its_grip()
    {
        var f = new UiFixture();
        Slider s = MakeSlider(f, out _, out _);
        s.Value = 0.5f;

        // The handle is centred on x 540; pressing 10 px right of its centre must not jump the value.
        f.MoveTo(new Vector2(550, 500), true);
        // The slider remembers the 10 px between the pointer and the handle's centre at the press.
        // Moving from 550 to 590 therefore adds 40 / 400 = 0.1, while jumping to the pointer would
        // give 0.625.
        Assert.Equal(0.5f, s.Value, 3);
        f.MoveTo(new Vector2(590, 500), true);
        Assert.Equal(0.6f, s.Value, 3);
    }

    [Fact]
    public void Not_interactable_slider_ignores_presses()
    {
        var f = new UiFixture();
        Slider s = MakeSlider(f, out _, out _);
        s.Value = 0.5f;
        s.Interactable = false;
        // On a slider that takes input, a press at x 700 would set (700 - 340) / 400 = 0.9.
        f.MoveTo(new Vector2(700, 500), true);
        f.MoveTo(new Vector2(720, 500), true);
        Assert.Equal(0.5f, s.Value);
        Assert.Equal(SelectionState.Disabled, s.CurrentSelectionState);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    [InlineData(GridConstraint.Flexible, 0, 7, 4, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 5, 3, 3, 1)]
    public void Grid_counts_follow_the_constraint(GridConstraint constraint, int count, int children, int columns, int rows)
    {
        var f = new UiFixture();
        SceneObject grid = UiObject.Create("Grid", f.CanvasObject.Transform);
        // Sets how many columns the flexible grid gets: four cells need 4 * 100 + 3 * 10 = 430 of
        // the 450, and a fifth would need 540.
        grid.Rect().SizeDelta = new Vector2(450, 1000);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        // The flexible case passes 0, which is raised to 1 here so that the constraint count stays
        // positive.
        g.ConstraintCount = Math.Max(1, count);
        for (int i = 0; i < children; i++)
        {
            UiObject.Create($"Cell{i}", grid.Transform);
        }

        f.Host.Step();
        // Seven children in two rows need four columns, as 7 / 2 is rounded up. Three children
        // under a fixed count of five give three columns, not five.
        Assert.Equal(columns, g.ColumnCount);
        Assert.Equal(rows, g.RowCount);
    }

    [Fact]
    public void Grid_places_cells_from_the_start_corner()
    {
        var f = new UiFixture();
        SceneObject grid = UiObject.Create("Grid", f.CanvasObject.Transform);
        grid.Rect().SizeDelta = new Vector2(300, 300);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        g.StartCorner = GridCorner.UpperRight;
        SceneObject first = UiObject.Create("First", grid.Transform);
        SceneObject fourth = null!;
        for (int i = 1; i < 4; i++)
        {
            // The variable keeps the last cell made, C3, which is the grid's fourth child after
            // First.
            fourth = UiObject.Create($"C{i}", grid.Transform);
        }

        f.Host.Step();

        // In the grid's space (pivot at its centre) the first cell is the top-right one.
        Assert.Equal(new Vector3(100, 100, 0), first.Transform.LocalPosition);
        // Three cells fill the first row, so the fourth wraps and starts again at the right edge.
        // With a 300-unit grid that edge's cell centre is 150 - 50 = 100, and the second row's
        // centre is at 0.
        Assert.Equal(new Vector3(100, 0, 0), fourth.Transform.LocalPosition);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_fits_its_children()
    {
        var f = new UiFixture();
        SceneObject list = UiObject.Create("List", f.CanvasObject.Transform);
        // The height of 10 is only a start; fitting to the children replaces it.
        list.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(300, 10), Vector2.Zero);
        VerticalLayoutGroup v = list.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.Padding = RectPadding.All(5);
        v.FitToChildren = true;
        v.ControlChildCrossSize = true;
        SceneObject a = UiObject.Create("A", list.Transform);
        a.Rect().SizeDelta = new Vector2(50, 40);
        SceneObject b = UiObject.Create("B", list.Transform);
        b.Rect().SizeDelta = new Vector2(50, 60);
        f.Host.Step();

        Assert.Equal(5 + 40 + 10 + 60 + 5, list.Rect().Rect.Height, 2);
        // The width of 300 less the padding of 5 on both sides, in place of the child's own 50.
        Assert.Equal(290f, a.Rect().Rect.Width, 2);

        // Local y of a child's centre: the group's top is at 0 (pivot at its top).
        Assert.Equal(-25f, a.Transform.LocalPosition.Y, 2);
        Assert.Equal(-85f, b.Transform.LocalPosition.Y, 2);
    }

    /// <summary>
    /// Builds a slider with a 400 by 40 track centred on (540, 500), so one pixel of travel is
    /// worth 1 / 400 of the range. The fill has no size of its own and the handle only a width of
    /// 40; the anchors that the slider drives supply the rest. The root's Image gives the pointer
    /// something to hit along the whole track. Tests that count on pixel positions depend on these
    /// numbers.
    /// </summary>
    internal static Slider MakeSlider(UiFixture f, out RectTransform fill, out RectTransform handle)
    {
        SceneObject root = UiObject.Create("Slider", f.CanvasObject.Transform);
        root.Rect().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(400, 40), new Vector2(540, 500));
        root.AddComponent<Image>();
        SceneObject fillArea = UiObject.Create("Fill Area", root.Transform);
        fillArea.Rect().Stretch();
        SceneObject fillObj = UiObject.Create("Fill", fillArea.Transform);
        fillObj.AddComponent<Image>();
        fill = fillObj.Rect();
        fill.SizeDelta = Vector2.Zero;
        SceneObject area = UiObject.Create("Handle Area", root.Transform);
        area.Rect().Stretch();
        SceneObject handleObj = UiObject.Create("Handle", area.Transform);
        handleObj.AddComponent<Image>();
        handle = handleObj.Rect();
        handle.SizeDelta = new Vector2(40, 0);
        Slider s = root.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        s.TargetGraphic = handleObj.GetComponent<Image>();
        return s;
    }
}
