/*
 * Exercises the input field from outside, by feeding simulated pointer moves and key states and
 * then reading back its value, caret, selection, scroll offset and events. Each test builds its
 * own FieldRig, which puts one field on a canvas and attaches a test keyboard to the current
 * runtime's input system. Input takes effect when the rig steps its host, so the rig's helpers
 * pair each change of input with a step. A field must be focused, by a click or by
 * ActivateInputField, before keys reach it. The clipboard is static state, so tests that paste
 * first put their own text there.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The middle of a 1080 × 1920 area. A default 600 × 80 field placed here covers x 240 to 840
    /// and y 920 to 1000.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void Clicking_focuses_and_typing_reports_each_change()
    {
        var t = new FieldRig();
        var changes = new List<string>();
        t.Field.OnValueChanged.AddListener(changes.Add);

        t.Click(Centre);
        Assert.True(t.Field.IsFocused);
        Assert.Equal(t.Field.Owner, EventSystem.Current!.Selected);

        // Both letters arrive within one step, yet the listener must hear "a" and then "ab": the
        // change is reported per character, not per step.
        t.Type("ab");
        t.Type("c");
        Assert.Equal("abc", t.Field.Value);
        Assert.Equal(["a", "ab", "abc"], changes);
        Assert.Equal(3, t.Field.CaretPosition);
        Assert.False(t.Field.Placeholder!.Enabled);
    }

    /// <summary>
    /// The filter judges each character by what the field already holds. For "-12a.3-" as an
    /// integer the leading minus and 1, 2, 3 pass, the letter and the point are dropped, and the
    /// last minus is refused because it is no longer at the start, which leaves "-123". A decimal
    /// takes one point only, so "-1.2.3x" loses the second point and becomes "-1.23".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "a-1.5 x", "a-1.5 x")]
    [InlineData(ContentType.IntegerNumber, "-12a.3-", "-123")]
    [InlineData(ContentType.IntegerNumber, "--5", "-5")]
    [InlineData(ContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(ContentType.DecimalNumber, ".5-", ".5")]
    public void Content_types_filter_typed_characters(ContentType type, string typed, string expected)
    {
        var t = new FieldRig();
        t.Field.ContentType = type;
        t.Field.ActivateInputField();
        t.Type(typed);
        Assert.Equal(expected, t.Field.Value);
    }

    [Fact]
    public void A_minus_cannot_go_behind_digits_and_digits_cannot_go_before_it()
    {
        var t = new FieldRig();
        t.Field.ContentType = ContentType.IntegerNumber;
        t.Field.ActivateInputField();
        t.Type("-4");
        // Home puts the caret in front of the existing minus. There the 7 would come before the
        // sign and the new minus would be a second one, so both are refused.
        t.Press(Key.Home);
        t.Type("7-");
        Assert.Equal("-4", t.Field.Value);
    }

    [Fact]
    public void The_limit_holds_for_typing_pasting_and_setting()
    {
        var t = new FieldRig();
        t.Field.CharacterLimit = 4;
        t.Field.ActivateInputField();
        t.Type("abcdef");
        Assert.Equal("abcd", t.Field.Value);

        // Assigning the value cuts the tail: of nine characters the first four stay.
        t.Field.Value = "123456789";
        Assert.Equal("1234", t.Field.Value);

        Clipboard.SetText("xyz");
        // Home and Delete turn "1234" into "234", which leaves room for one character. The paste
        // of "xyz" is therefore cut to "x" instead of being refused as a whole.
        t.Press(Key.Home);
        t.Press(Key.Delete);
        t.Chord(Key.V);
        Assert.Equal("x234", t.Field.Value);
    }

    [Fact]
    public void Arrows_home_end_backspace_and_delete_move_and_edit_at_the_caret()
    {
        var t = new FieldRig("hello");
        t.Field.ActivateInputField();
        // Activating the field puts the caret behind the last character, which the key presses
        // below count from.
        Assert.Equal(5, t.Field.CaretPosition);
        t.Press(Key.Left);
        t.Press(Key.Left);
        Assert.Equal(3, t.Field.CaretPosition);
        // At caret 3, between the two l's, Backspace removes the character before it and moves the
        // caret to 2. Delete then removes the character after it and leaves the caret where it is.
        t.Press(Key.Backspace);
        Assert.Equal("helo", t.Field.Value);
        Assert.Equal(2, t.Field.CaretPosition);
        t.Press(Key.Delete);
        Assert.Equal("heo", t.Field.Value);
        t.Press(Key.Home);
        Assert.Equal(0, t.Field.CaretPosition);
        // At either end of the text a further arrow press leaves the caret in place rather than
        // wrapping or going out of range.
        t.Press(Key.Left);
        Assert.Equal(0, t.Field.CaretPosition);
        t.Press(Key.End);
        t.Press(Key.Right);
        Assert.Equal(3, t.Field.CaretPosition);
        t.Type("!");
        Assert.Equal("heo!", t.Field.Value);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var t = new FieldRig("hello");
        t.Field.ActivateInputField();
        // Shift stays down over both presses, so the selection keeps its fixed end at 5 while the
        // caret goes to 3, which covers "lo".
        t.Keys.Hold(Key.LeftShift);
        t.Press(Key.Left);
        t.Press(Key.Left);
        t.Keys.Release(Key.LeftShift);
        Assert.Equal("lo", t.Field.SelectedText);

        t.Type("p");
        Assert.Equal("help", t.Field.Value);
        Assert.Equal(4, t.Field.CaretPosition);
        Assert.Equal(string.Empty, t.Field.SelectedText);

        t.Keys.Hold(Key.LeftShift);
        t.Press(Key.Home);
        t.Keys.Release(Key.LeftShift);
        // Without Shift, Right collapses the selection to its right edge. The caret was at 0 after
        // Shift+Home, so a plain step would have given 1 instead of 4.
        t.Press(Key.Right);
        Assert.Equal(4, t.Field.CaretPosition);
        Assert.Equal(string.Empty, t.Field.SelectedText);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var t = new FieldRig("hello");
        t.Field.ActivateInputField();
        t.Chord(Key.A);
        Assert.Equal("hello", t.Field.SelectedText);
        t.Chord(Key.C);
        Assert.Equal("hello", Clipboard.GetText());

        // End drops the selection made by Control+A. Without it the paste would replace the
        // selected "hello" and the value would not double.
        t.Press(Key.End);
        t.Chord(Key.V);
        Assert.Equal("hellohello", t.Field.Value);

        t.Keys.Hold(Key.LeftShift);
        t.Press(Key.Left);
        t.Press(Key.Left);
        t.Keys.Release(Key.LeftShift);
        t.Chord(Key.X);
        Assert.Equal("lo", Clipboard.GetText());
        Assert.Equal("hellohel", t.Field.Value);
    }

    [Fact]
    public void Pasting_into_one_line_drops_line_breaks_and_tabs_become_spaces()
    {
        var t = new FieldRig();
        t.Field.ActivateInputField();
        Clipboard.SetText("a\r\nb\tc");
        t.Chord(Key.V);
        Assert.Equal("ab c", t.Field.Value);
    }

    /// <summary>
    /// Both keys must keep the typed text, so Escape does not bring back the value from before the
    /// edit. The list of ends also shows that losing the selection does not report the same end a
    /// second time.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Enter_and_escape_end_a_one_line_edit_once(Key key)
    {
        var t = new FieldRig();
        var ends = new List<string>();
        t.Field.OnEndEdit.AddListener(ends.Add);
        t.Click(Centre);
        t.Type("Ada");
        t.Press(key);
        Assert.Equal(["Ada"], ends);
        Assert.False(t.Field.IsFocused);
        Assert.Null(EventSystem.Current!.Selected);

        // With the focus gone, typed text no longer reaches the field.
        t.Type("x");
        Assert.Equal("Ada", t.Field.Value);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var t = new FieldRig();
        var ends = 0;
        t.Field.OnEndEdit.AddListener(_ => ends++);
        t.Click(Centre);
        // This point lies well outside the field's 600 × 80 area, so the press takes the focus
        // away.
        t.Click(new Vector2(100f, 100f));
        Assert.Equal(1, ends);
        Assert.False(t.Field.IsFocused);
    }

    [Fact]
    public void Value_changed_is_told_only_of_real_changes()
    {
        var t = new FieldRig("abc");
        int changes = 0;
        // The listener is added after the rig has set "abc", so that first assignment is not
        // counted.
        t.Field.OnValueChanged.AddListener(_ => changes++);
        t.Field.Value = "abc";
        // This does change the text, but by contract it stays silent. The later steps therefore
        // work on "abcd".
        t.Field.SetValueWithoutNotify("abcd");
        Assert.Equal(0, changes);

        t.Field.ActivateInputField();
        // Delete at the end and Backspace at the start have nothing to remove, so neither may
        // raise the event.
        t.Press(Key.Delete);
        t.Press(Key.Home);
        t.Press(Key.Backspace);
        Clipboard.SetText(string.Empty);
        t.Chord(Key.V);
        Assert.Equal(0, changes);

        t.Field.Value = "other";
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Multi_line_enter_starts_a_line_and_up_down_move_between_lines()
    {
        var t = new FieldRig(lineType: LineType.MultiLineNewline, size: new Vector2(600f, 300f));
        var ends = 0;
        t.Field.OnEndEdit.AddListener(_ => ends++);
        t.Field.ActivateInputField();
        t.Type("ab");
        t.Press(Key.Enter);
        t.Type("cd");
        Assert.Equal("ab\ncd", t.Field.Value);
        Assert.True(t.Field.IsFocused);
        Assert.Equal(0, ends);
        Assert.Equal(2, t.Field.TextComponent!.LineCount);

        // The line break takes index 2, so the second line starts at 3 and ends at 5. Up from 5
        // keeps the column and lands at 2, the end of the first line. Home and End work within the
        // caret's line, and Down from column 0 reaches 3.
        t.Press(Key.Up);
        Assert.Equal(2, t.Field.CaretPosition);
        t.Press(Key.Home);
        Assert.Equal(0, t.Field.CaretPosition);
        t.Press(Key.Down);
        Assert.Equal(3, t.Field.CaretPosition);
        t.Press(Key.End);
        Assert.Equal(5, t.Field.CaretPosition);

        // Enter adds a line here, so Escape is what ends the edit, and it keeps the text.
        t.Press(Key.Escape);
        Assert.Equal(1, ends);
        Assert.Equal("ab\ncd", t.Field.Value);
    }

    [Fact]
    public void Pressing_places_the_caret_at_the_glyph_and_dragging_selects()
    {
        var t = new FieldRig("hello world");
        Text text = t.Field.TextComponent!;
        // Turns a caret index into a world point through the text's own layout, so the test
        // depends on no fixed glyph widths. Going down half a font size moves the point from the
        // caret's reference height into the line.
        Vector2 WorldOf(int index) => text.Transform.TransformPoint(text.Layout.GetCaretPosition(index, out _) - new Vector2(0f, text.ResolvedFontSize * 0.5f));

        // Two units right of index 6 is still in the near half of the "w", so the caret must snap
        // back to 6 and not on to 7.
        t.Click(WorldOf(6) + new Vector2(2f, 0f));
        Assert.True(t.Field.IsFocused);
        Assert.Equal(6, t.Field.CaretPosition);

        // The press lands next to index 0, the moves with the button down make it a drag, and the
        // release repeats the last point so that it adds no travel. One unit left of index 5 still
        // rounds to 5, which selects "hello".
        t.Rig.MoveTo(WorldOf(0) + new Vector2(1f, 0f), true);
        t.Rig.MoveTo(WorldOf(3), true);
        t.Rig.MoveTo(WorldOf(5) - new Vector2(1f, 0f), true);
        t.Rig.MoveTo(WorldOf(5) - new Vector2(1f, 0f), false);
        Assert.Equal("hello", t.Field.SelectedText);
        Assert.True(t.Field.IsFocused);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay_on_real_time()
    {
        // Forty characters are about twice what a second of repeating removes, so the text cannot
        // run out and hide a rate that is too high.
        var t = new FieldRig(new string('x', 40));
        t.Field.ActivateInputField();
        t.Keys.Hold(Key.Backspace);
        // Twenty steps are about a third of a second, still inside the delay, so only the first
        // press has counted.
        t.Rig.Host.Step(20);
        Assert.Equal(39, t.Field.Value.Length);
        t.Rig.Host.Step(40);
        t.Keys.Release(Key.Backspace);
        t.Rig.Host.Step();

        // One press, then about 30 a second after 0.4 s: 18 more in the rest of the second.
        int deleted = 40 - t.Field.Value.Length;
        // The expected count is 1 + 18 = 19. The range allows two either way for where the steps
        // fall against the delay and the repeat interval.
        Assert.InRange(deleted, 17, 21);
    }

    [Fact]
    public void One_line_scrolls_sideways_to_keep_the_caret_in_view()
    {
        var t = new FieldRig(size: new Vector2(300f, 80f));
        t.Field.ActivateInputField();
        t.Type("the quick brown fox jumps over the lazy dog");
        // One more step after the typing lets the scroll offset follow the new caret before it is
        // read.
        Step(t);
        Assert.True(t.Field.ScrollOffset.X > 0f);
        Assert.True(CaretInView(t.Field));

        t.Press(Key.Home);
        Step(t);
        Assert.Equal(0f, t.Field.ScrollOffset.X);
        Assert.True(CaretInView(t.Field));
    }

    [Fact]
    public void Many_lines_scroll_up_and_down_to_keep_the_caret_in_view()
    {
        var t = new FieldRig(lineType: LineType.MultiLineNewline, size: new Vector2(600f, 140f));
        t.Field.ActivateInputField();
        // Six lines and the empty one after the last Enter make seven. At font size 36 they need
        // at least 252 units, more than the field's height of 140.
        for (int i = 0; i < 6; i++)
        {
            t.Type("line " + i);
            t.Press(Key.Enter);
        }

        Step(t);
        Assert.True(t.Field.ScrollOffset.Y > 0f);
        Assert.True(CaretInView(t.Field));

        // With Control held, Home goes to the start of the whole text instead of the start of the
        // line, so the view must scroll back to exactly 0.
        t.Keys.Hold(Key.LeftControl);
        t.Press(Key.Home);
        t.Keys.Release(Key.LeftControl);
        Step(t);
        Assert.Equal(0f, t.Field.ScrollOffset.Y);
    }

    [Fact]
    public void Read_only_text_can_be_selected_and_copied_but_not_changed()
    {
        var t = new FieldRig("fixed");
        t.Field.ReadOnly = true;
        t.Field.ActivateInputField();
        t.Type("zz");
        t.Press(Key.Backspace);
        t.Chord(Key.A);
        // Cut on a read-only field still copies the selection but leaves the text, so the
        // clipboard holds "fixed" and so does the value.
        t.Chord(Key.X);
        Assert.Equal("fixed", t.Field.Value);
        Assert.Equal("fixed", Clipboard.GetText());
    }

    [Fact]
    public void A_focused_field_draws_its_caret_and_a_steady_field_allocates_nothing()
    {
        var t = new FieldRig("steady");
        t.Field.ActivateInputField();

        // The caret blinks, so look over more than one half-period.
        int focused = 0;
        for (int i = 0; i < 40; i++)
        {
            t.Rig.Host.Step();
            // The highest count over the frames is the one with the caret visible, whatever phase
            // the blink started in.
            focused = Math.Max(focused, t.Rig.Host.Device.DrawCallsThisFrame);
        }

        t.Field.DeactivateInputField();
        t.Rig.Host.Step();
        // The caret costs exactly one draw call, so the unfocused field must need one fewer.
        Assert.Equal(focused - 1, t.Rig.Host.Device.DrawCallsThisFrame);

        t.Field.ActivateInputField();
        // These steps take the one-time work of gaining focus out of the measurement. The 120
        // steps after them are long enough for the caret to blink, so blinking must not allocate
        // either. The counter covers the calling thread only, the one that runs the steps.
        t.Rig.Host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Rig.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Step(FieldRig t) => t.Rig.Host.Step();

    /// <summary>
    /// Maps the caret from the text's space to the world and tests it against the rect of the
    /// text's parent, the window the text scrolls in. Going down one unit keeps a caret that is
    /// flush with the top edge from being tested right on the border.
    /// </summary>
    private static bool CaretInView(InputField field)
    {
        Text text = field.TextComponent!;
        Vector2 world = text.Transform.TransformPoint(text.Layout.GetCaretPosition(field.CaretPosition, out _) - new Vector2(0f, 1f));
        return text.Owner.Transform.Parent!.Owner.Rect().ContainsWorldPoint(world);
    }

    /// <summary>A field centred on a 1:1 canvas with a hand-driven keyboard.</summary>
    private sealed class FieldRig
    {
        /// <summary>
        /// The order matters: the fixture comes first because the keyboard is added to the input
        /// system of the current runtime, and the closing step processes the new field before a
        /// test clicks it or reads its layout. Tests add their listeners after this, so they do not
        /// hear the starting value being set.
        /// </summary>
        public FieldRig(string value = "", LineType lineType = LineType.SingleLine, Vector2? size = null)
        {
            Rig = new UiFixture();
            Keys = new TestKeyboard();
            Runtime.Current.Get<InputSystem>()!.AddSource(Keys);
            Vector2 s = size ?? new Vector2(600f, 80f);
            Field = InputField.Create("Field", Rig.CanvasObject.Transform, s, 36f, lineType);
            // Both anchors are at the canvas's lower-left corner and the pivot is in the middle,
            // so the anchored position is simply the field's centre in canvas units.
            Field.Owner.Rect().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), s, Centre);
            Field.Value = value;
            Rig.Host.Step();
        }

        public UiFixture Rig { get; }

        public TestKeyboard Keys { get; }

        public InputField Field { get; }

        /// <summary>
        /// Down and up happen at the same point, so there is no travel that could turn the click
        /// into a drag.
        /// </summary>
        public void Click(Vector2 ui)
        {
            Rig.MoveTo(ui, true);
            Rig.MoveTo(ui, false);
        }

        public void Type(string text)
        {
            Keys.Type(text);
            Rig.Host.Step();
        }

        /// <summary>
        /// The second step lets the release be seen. Without it, two presses of the same key in a
        /// row would look like one key held down. A single step is also far shorter than the repeat
        /// delay, so one call acts once.
        /// </summary>
        public void Press(Key key)
        {
            Keys.Hold(key);
            Rig.Host.Step();
            Keys.Release(key);
            Rig.Host.Step();
        }

        /// <summary>
        /// Control goes down before the key and comes up only after the key's release has been
        /// stepped, so it covers the whole press.
        /// </summary>
        public void Chord(Key key)
        {
            Keys.Hold(Key.LeftControl);
            Press(key);
            Keys.Release(Key.LeftControl);
        }
    }
}
