using System.Numerics;
using System.Text;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// A text field: click it to type, with a blinking caret, a selection drawn under the pointer's drag or
/// Shift with the arrows, the usual editing keys (held Backspace, Delete and arrows repeat), Ctrl+A/C/X/V
/// through <see cref="Clipboard"/>, a character limit and number-only content types. One line scrolls
/// sideways to keep the caret in view; many lines wrap and scroll up and down inside the mask of the
/// text's parent. Enter ends a one-line edit (a new line in a multi-line field); Escape ends any edit.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScriptClickable
{
    private const double RepeatDelay = 0.4;
    private const double RepeatInterval = 1.0 / 30.0;
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];

    private string value = string.Empty;
    private Text? textComponent;
    private Text? placeholder;
    private InputCaret? caret;
    private LineType lineType;
    private ContentType contentType;
    private int characterLimit;
    private int caretPosition;
    private int anchorPosition;
    private bool focused;
    private bool scrollDirty;
    private Vector2 textBasePosition;
    private Vector2 scroll;
    private double blinkStart;
    private Key repeatKey = Key.None;
    private double nextRepeat;

    /// <summary>Told the new text after every real change (typing, pasting, deleting or setting it).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when an edit ends (Enter on one line, Escape, a click elsewhere, losing focus).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text. Setting it keeps only what the line type, content type and limit allow.</summary>
    public string Value
    {
        get => value;
        set => SetValue(value, true);
    }

    /// <summary>The label that shows the text (read without colour tags, so every character shows as typed).</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value == null)
            {
                return;
            }

            value.RichText = false;
            value.Wrap = lineType != LineType.SingleLine;
            value.Value = this.value;
            textBasePosition = value.RectTransform.AnchoredPosition;
            scroll = Vector2.Zero;
            EnsureCaret(value);
            scrollDirty = true;
        }
    }

    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Text? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            RefreshPlaceholder();
        }
    }

    public LineType LineType
    {
        get => lineType;
        set
        {
            lineType = value;
            if (textComponent != null)
            {
                textComponent.Wrap = value != LineType.SingleLine;
            }

            SetValue(this.value, true);
        }
    }

    public bool MultiLine => lineType != LineType.SingleLine;

    public ContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            SetValue(this.value, true);
        }
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetValue(this.value, true);
        }
    }

    /// <summary>The text can be selected and copied but not changed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused => focused;

    /// <summary>The caret: the index of the character it stands before (0 to the text's length).</summary>
    public int CaretPosition
    {
        get => caretPosition;
        set
        {
            caretPosition = Math.Clamp(value, 0, this.value.Length);
            anchorPosition = caretPosition;
            CaretMoved();
        }
    }

    /// <summary>The fixed end of the selection; the selection runs between it and the caret.</summary>
    public int SelectionAnchorPosition
    {
        get => anchorPosition;
        set
        {
            anchorPosition = Math.Clamp(value, 0, this.value.Length);
            CaretMoved();
        }
    }

    public int SelectionStart => Math.Min(caretPosition, anchorPosition);

    public int SelectionEnd => Math.Max(caretPosition, anchorPosition);

    public string SelectedText => value.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>The caret's colour; the text's colour when null.</summary>
    public Color? CaretColor { get; set; }

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>The caret's width in interface units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Seconds the caret stays shown, then hidden, while blinking (0: always shown).</summary>
    public float CaretBlinkInterval { get; set; } = 0.53f;

    /// <summary>How far the text is scrolled inside its mask (x: to the left, y: upwards), in interface units.</summary>
    public Vector2 ScrollOffset => scroll;

    /// <summary>Whether the blinking caret is in its shown half now.</summary>
    internal bool CaretVisibleNow
    {
        get
        {
            float half = CaretBlinkInterval;
            return half <= 0f || ((Time.RealTime - blinkStart) % (half * 2.0)) < half;
        }
    }

    /// <summary>
    /// Builds a field under <paramref name="parent"/>: a plain white background, a masked text area inset by
    /// <paramref name="padding"/>, a grey placeholder and the text. Style the parts after.
    /// </summary>
    public static InputField Create(string name, Transform? parent, Vector2 size, float fontSize = 36f, LineType lineType = LineType.SingleLine, float padding = -1f)
    {
        SceneObject root = UiObject.Create(name, parent);
        root.Rect().SizeDelta = size;
        Image background = root.AddComponent<Image>();
        float pad = padding >= 0f ? padding : MathF.Max(6f, fontSize * 0.35f);
        float padV = lineType == LineType.SingleLine ? 4f : pad * 0.6f;

        SceneObject area = UiObject.Create("Text Area", root.Transform);
        area.Rect().Stretch(pad, padV, pad, padV);
        area.AddComponent<RectMask2D>();
        TextAnchor anchor = lineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        Text hint = MakeText(area, "Placeholder", fontSize, anchor);
        hint.Color = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        Text text = MakeText(area, "Text", fontSize, anchor);
        text.Color = new Color(0.12f, 0.12f, 0.12f, 1f);

        InputField field = root.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.LineType = lineType;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    /// <summary>Sets the text without telling <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(string text) => SetValue(text, false);

    /// <summary>Takes the keyboard (selecting the field on the event system) with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        EventSystem? es = EventSystem.Current;
        if (es != null && es.Selected != Owner)
        {
            es.SetSelected(Owner);
            return;
        }

        Activate();
    }

    /// <summary>Ends the edit: tells <see cref="OnEndEdit"/> and gives up the keyboard.</summary>
    public void DeactivateInputField()
    {
        Deactivate();
        EventSystem? es = EventSystem.Current;
        if (es != null && es.Selected == Owner)
        {
            es.SetSelected(null);
        }
    }

    /// <summary>A scripted click focuses the field as a real one would (the caret goes to the end).</summary>
    public bool ScriptClick()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return false;
        }

        ActivateInputField();
        return true;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Activate();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        Deactivate();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (focused)
        {
            caretPosition = IndexAtScreen(eventData.Position);
            if (!ShiftDown())
            {
                anchorPosition = caretPosition;
            }

            CaretMoved();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Selecting text follows the pointer from the first pixel.
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (focused)
        {
            caretPosition = IndexAtScreen(eventData.Position);
            CaretMoved();
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <summary>Reads the keys and the typing of this frame; uses the event so arrows do not move the focus away.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!focused)
        {
            return;
        }

        eventData.Use();
        ProcessKeys();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (focused && scrollDirty)
        {
            UpdateScroll();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Deactivate();
    }

    private static Text MakeText(SceneObject area, string name, float fontSize, TextAnchor anchor)
    {
        SceneObject o = UiObject.Create(name, area.Transform);
        o.Rect().Stretch();
        Text t = o.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Alignment = anchor;
        t.RaycastTarget = false;
        t.RichText = false;
        return t;
    }

    private static bool ShiftDown() => Keyboard.IsDown(Key.LeftShift) || Keyboard.IsDown(Key.RightShift);

    private static bool CtrlDown() => Keyboard.IsDown(Key.LeftControl) || Keyboard.IsDown(Key.RightControl);

    private void EnsureCaret(Text text)
    {
        Transform parent = text.Transform.Parent ?? text.Transform;
        if (caret == null || caret.IsDestroyed)
        {
            SceneObject o = UiObject.Create("Caret", parent);
            o.Rect().Stretch();
            caret = o.AddComponent<InputCaret>();
            caret.Field = this;
        }
        else if (caret.Transform.Parent != parent)
        {
            caret.Transform.SetParent(parent, false);
        }

        // Over the text, so the highlight and caret show on top of the glyphs.
        caret.Transform.SetAsLastSibling();
    }

    private void Activate()
    {
        if (focused || !IsInteractable())
        {
            return;
        }

        focused = true;
        caretPosition = value.Length;
        anchorPosition = caretPosition;
        repeatKey = Key.None;
        CaretMoved();
    }

    private void Deactivate()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        anchorPosition = caretPosition;
        repeatKey = Key.None;
        OnEndEdit.Invoke(value);
    }

    private void CaretMoved()
    {
        blinkStart = Time.RealTime;
        scrollDirty = true;
    }

    private int IndexAtScreen(Vector2 screen)
    {
        Text? t = textComponent;
        if (t == null || !t.RectTransform.TryWorldToLocal(screen, out Vector2 local))
        {
            return caretPosition;
        }

        return Math.Clamp(t.Layout.GetCaretIndexAt(local), 0, value.Length);
    }

    private void ProcessKeys()
    {
        bool ctrl = CtrlDown();
        bool shift = ShiftDown();
        if (Keyboard.WasPressed(Key.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (!ctrl && !ReadOnly)
        {
            IReadOnlyList<int> typed = Keyboard.TypedChars;
            for (int i = 0; i < typed.Count; i++)
            {
                int cp = typed[i];
                if (cp >= 32 && cp < 0x10000 && cp != 127 && !char.IsSurrogate((char)cp))
                {
                    Insert(((char)cp).ToString());
                }
            }
        }

        if (Keyboard.WasPressed(Key.Enter))
        {
            if (!MultiLine)
            {
                DeactivateInputField();
                return;
            }

            Insert("\n");
        }

        if (ctrl)
        {
            if (Keyboard.WasPressed(Key.A))
            {
                anchorPosition = 0;
                caretPosition = value.Length;
                CaretMoved();
            }

            if (Keyboard.WasPressed(Key.C) && SelectionEnd > SelectionStart)
            {
                Clipboard.SetText(SelectedText);
            }

            if (Keyboard.WasPressed(Key.X) && SelectionEnd > SelectionStart)
            {
                Clipboard.SetText(SelectedText);
                Insert(string.Empty);
            }

            if (Keyboard.WasPressed(Key.V))
            {
                Insert(Clipboard.GetText());
            }
        }

        if (Keyboard.WasPressed(Key.Home))
        {
            MoveTo(ctrl || !MultiLine ? 0 : LineEdge(false), shift);
        }

        if (Keyboard.WasPressed(Key.End))
        {
            MoveTo(ctrl || !MultiLine ? value.Length : LineEdge(true), shift);
        }

        switch (RepeatedKey())
        {
            case Key.Backspace:
                if (SelectionEnd == SelectionStart && caretPosition > 0)
                {
                    anchorPosition = caretPosition - 1;
                }

                Insert(string.Empty);
                break;
            case Key.Delete:
                if (SelectionEnd == SelectionStart && caretPosition < value.Length)
                {
                    anchorPosition = caretPosition + 1;
                }

                Insert(string.Empty);
                break;
            case Key.Left:
                MoveTo(!shift && SelectionEnd > SelectionStart ? SelectionStart : caretPosition - 1, shift);
                break;
            case Key.Right:
                MoveTo(!shift && SelectionEnd > SelectionStart ? SelectionEnd : caretPosition + 1, shift);
                break;
            case Key.Up when MultiLine:
                MoveTo(VerticalNeighbour(-1), shift);
                break;
            case Key.Down when MultiLine:
                MoveTo(VerticalNeighbour(1), shift);
                break;
        }
    }

    // A newly pressed key acts at once; held, it acts again after the delay and then at the repeat rate.
    private Key RepeatedKey()
    {
        double now = Time.RealTime;
        for (int i = 0; i < RepeatingKeys.Length; i++)
        {
            if (Keyboard.WasPressed(RepeatingKeys[i]))
            {
                repeatKey = RepeatingKeys[i];
                nextRepeat = now + RepeatDelay;
                return repeatKey;
            }
        }

        if (repeatKey == Key.None)
        {
            return Key.None;
        }

        if (!Keyboard.IsDown(repeatKey))
        {
            repeatKey = Key.None;
            return Key.None;
        }

        if (now + 1e-9 < nextRepeat)
        {
            return Key.None;
        }

        nextRepeat = Math.Max(nextRepeat + RepeatInterval, now);
        return repeatKey;
    }

    private void MoveTo(int index, bool extend)
    {
        caretPosition = Math.Clamp(index, 0, value.Length);
        if (!extend)
        {
            anchorPosition = caretPosition;
        }

        CaretMoved();
    }

    private int LineEdge(bool end)
    {
        Text? t = textComponent;
        if (t == null)
        {
            return end ? value.Length : 0;
        }

        t.Layout.GetCaretPosition(caretPosition, out int line);
        t.Layout.GetLineRange(line, out int start, out int stop);

        // A wrapped line's end is its breaking space or line break: the caret stops before it.
        if (end && stop > start && stop < value.Length && (value[stop - 1] == ' ' || value[stop] == '\n') && line < t.LineCount - 1)
        {
            return value[stop] == '\n' ? stop : stop - 1;
        }

        return end ? stop : start;
    }

    private int VerticalNeighbour(int direction)
    {
        Text? t = textComponent;
        if (t == null)
        {
            return caretPosition;
        }

        Vector2 p = t.Layout.GetCaretPosition(caretPosition, out int line);
        int target = line + direction;
        if (target < 0)
        {
            return 0;
        }

        if (target >= t.LineCount)
        {
            return value.Length;
        }

        return t.Layout.GetCaretIndexOnLine(target, p.X);
    }

    // Replaces the selection with what the field accepts of the text (nothing: deletes the selection).
    private void Insert(string insert)
    {
        if (ReadOnly)
        {
            return;
        }

        int start = SelectionStart;
        int end = SelectionEnd;
        if (insert.Length == 0 && start == end)
        {
            return;
        }

        var sb = new StringBuilder(value.Length + insert.Length);
        sb.Append(value, 0, start);
        int caretAfter = Append(sb, insert, value, end);
        sb.Append(value, end, value.Length - end);
        caretPosition = caretAfter;
        anchorPosition = caretAfter;
        ApplyValue(sb.ToString(), true);
        CaretMoved();
    }

    // Appends the accepted characters of insert; tail (from tailStart) is what will follow. Returns the new length.
    private int Append(StringBuilder sb, string insert, string tail, int tailStart)
    {
        int tailLength = tail.Length - tailStart;
        for (int i = 0; i < insert.Length; i++)
        {
            char c = insert[i];
            if (c == '\t')
            {
                c = ' ';
            }

            if (c == '\n' ? !MultiLine : (c < ' ' || c == '\u007f' || char.IsSurrogate(c)))
            {
                continue;
            }

            if (characterLimit > 0 && sb.Length + tailLength >= characterLimit)
            {
                break;
            }

            if (Accepts(c, sb, tail, tailStart))
            {
                sb.Append(c);
            }
        }

        return sb.Length;
    }

    private bool Accepts(char c, StringBuilder head, string tail, int tailStart)
    {
        if (contentType == ContentType.Standard)
        {
            return true;
        }

        bool atStart = head.Length == 0;
        bool minusAfter = tailStart < tail.Length && tail[tailStart] == '-';
        if (c is >= '0' and <= '9')
        {
            return !(atStart && minusAfter);
        }

        if (c == '-')
        {
            return atStart && !minusAfter;
        }

        if (c == '.' && contentType == ContentType.DecimalNumber)
        {
            return !(atStart && minusAfter) && head.ToString().IndexOf('.', StringComparison.Ordinal) < 0
                && tail.IndexOf('.', tailStart) < 0;
        }

        return false;
    }

    private void SetValue(string text, bool notify)
    {
        text ??= string.Empty;
        var sb = new StringBuilder(text.Length);
        Append(sb, text, string.Empty, 0);
        ApplyValue(sb.ToString(), notify);
        caretPosition = Math.Min(caretPosition, value.Length);
        anchorPosition = Math.Min(anchorPosition, value.Length);
        scrollDirty = true;
    }

    private void ApplyValue(string text, bool notify)
    {
        if (text == value)
        {
            return;
        }

        value = text;
        if (textComponent != null)
        {
            textComponent.Value = text;
        }

        RefreshPlaceholder();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void RefreshPlaceholder()
    {
        if (placeholder != null)
        {
            placeholder.Enabled = value.Length == 0;
        }
    }

    // Scrolls the text inside its mask so the caret stays in view and no room is wasted past the end.
    private void UpdateScroll()
    {
        scrollDirty = false;
        Text? t = textComponent;
        if (t == null || t.Transform.Parent is not RectTransform view)
        {
            return;
        }

        Rect vr = view.Rect;
        Vector2 caretAt = ToView(t, view, t.Layout.GetCaretPosition(caretPosition, out _));
        Vector2 endAt = ToView(t, view, t.Layout.GetCaretPosition(value.Length, out _));
        Vector2 next = scroll;
        if (!MultiLine)
        {
            float right = vr.XMax - CaretWidth;
            float d = 0f;
            if (caretAt.X > right)
            {
                d = caretAt.X - right;
            }
            else if (caretAt.X < vr.XMin)
            {
                d = caretAt.X - vr.XMin;
            }

            float endX = endAt.X - d;
            if (endX < right && scroll.X + d > 0f)
            {
                d -= MathF.Min(scroll.X + d, right - endX);
            }

            next.X = MathF.Max(0f, scroll.X + d);
        }
        else
        {
            float size = t.ResolvedFontSize;
            float d = 0f;
            if (caretAt.Y > vr.YMax)
            {
                d = vr.YMax - caretAt.Y;
            }
            else if (caretAt.Y - size < vr.YMin)
            {
                d = vr.YMin - (caretAt.Y - size);
            }

            float endBottom = endAt.Y - size + d;
            if (endBottom > vr.YMin && scroll.Y + d > 0f)
            {
                d -= MathF.Min(scroll.Y + d, endBottom - vr.YMin);
            }

            next.Y = MathF.Max(0f, scroll.Y + d);
        }

        // Rounding through the transforms leaves crumbs near the start; the start is exactly no scroll.
        next = new Vector2(next.X < 0.01f ? 0f : next.X, next.Y < 0.01f ? 0f : next.Y);
        if (next != scroll)
        {
            scroll = next;
            t.RectTransform.AnchoredPosition = textBasePosition + new Vector2(-scroll.X, scroll.Y);
        }
    }

    private static Vector2 ToView(Text t, RectTransform view, Vector2 local)
    {
        Vector2 world = t.Transform.TransformPoint(local);
        return view.TryWorldToLocal(world, out Vector2 v) ? v : local;
    }
}
