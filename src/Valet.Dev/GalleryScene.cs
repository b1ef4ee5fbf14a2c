/*
 * Builds a canvas with a background and one centred column of panels, stacked from the top down.
 * Build keeps a running y that each section method takes by reference; the section's call to Panel
 * places its panel there and lowers y for the next, so the call order is the order on screen.
 * Controls report through listeners that write to one shared status text, while moving samples are
 * handed to the GalleryMotion component, which animates them on its updates. The helpers at the
 * end create the nodes, and their choice of anchor and pivot decides what a caller's coordinates
 * mean.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;

namespace Valet.Dev;

/// <summary>
/// The developer scene that shows every interface widget in its states, made from the game's own art:
/// buttons (normal, disabled, round with icons), stars and fills, toggles and a toggle group, sliders
/// and the steering wheel, texts with colour tags, text fields, a scrolling grid of levels and a faded group.
/// </summary>
public static class GalleryScene
{
    private static readonly Color Sky = Color.FromBytes(76, 170, 232);
    private static readonly Color SkyDeep = Color.FromBytes(46, 122, 196);
    private static readonly Color White = Color.White;

    public static void Build()
    {
        UiKit art = UiKit.Get();

        SceneObject canvasObj = UiObject.Create("GalleryCanvas");
        canvasObj.AddComponent<Canvas>();
        // Added before the samples exist. The section methods fill in its references as they
        // build, and its update skips those that are null.
        GalleryMotion motion = canvasObj.AddComponent<GalleryMotion>();

        SceneObject back = UiObject.Create("Background", canvasObj.Transform);
        back.Rect().Stretch();
        back.AddComponent<Image>().Color = Sky;
        back.GetComponent<Image>()!.RaycastTarget = false;
        SceneObject band = UiObject.Create("Band", back.Transform);
        // Anchored to both bottom corners with a width delta of 0, so the band spans the full
        // width and rises 520 from the bottom edge.
        band.Rect().Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 520f), Vector2.Zero);
        Image bandImage = band.AddComponent<Image>();
        bandImage.Color = SkyDeep;
        bandImage.RaycastTarget = false;

        SceneObject column = UiObject.Create("Column", canvasObj.Transform);
        // The column is 1060 wide, as tall as the canvas, with its pivot at the top centre.
        // Children anchored to its top therefore use negative y values going down.
        column.Rect().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1060f, 0f), Vector2.Zero);

        Text title = Label(column, "Title", "WIDGET GALLERY", 76f, TextAnchor.MiddleCenter, new Vector2(0f, -62f), new Vector2(1000f, 100f), anchorTop: true);
        title.OutlineWidth = 5f;
        title.OutlineColor = Palette.Ink;
        title.ShadowColor = Palette.Ink.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0f, -8f);
        Text status = Label(column, "Status", "Tap, drag and scroll anything", 34f, TextAnchor.MiddleCenter, new Vector2(0f, -122f), new Vector2(1000f, 50f), anchorTop: true);
        status.ShadowColor = Palette.Ink.WithAlpha(0.45f);

        // Top edge of the first panel, just under the status text, whose box ends at -147 (-122
        // less half of 50). With the heights and gaps below, the later panels start at -446, -684,
        // -942, -1256, -1500 and -1644, and the last one ends at -1920. Making one panel taller
        // pushes down those after it.
        float y = -156f;
        BuildButtons(art, column, ref y, status);
        BuildStars(art, column, ref y, motion);
        BuildToggles(art, column, ref y, status);
        BuildSliders(art, column, ref y, status, motion);
        BuildTexts(art, column, ref y);
        BuildFields(art, column, ref y, status);
        BuildLevels(art, column, ref y, status);
    }

    private static void BuildButtons(UiKit art, SceneObject column, ref float y, Text status)
    {
        SceneObject panel = Panel(art, column, "Buttons", ref y, 276f);
        SceneObject row = Row(panel, "Row", -102f, 96f, 14f);
        // Labels and skins are paired by index, so both arrays must keep the same length and
        // order. Four buttons of 230 with three gaps of 14 take 962 of the row's 1000.
        string[] names = ["PLAY", "SHOP", "RETRY", "QUIT"];
        string[] skins = ["button-green", "button-yellow", "button-blue", "button-red"];
        for (int i = 0; i < names.Length; i++)
        {
            // The listener needs its own copy. A for loop has a single i shared by its closures,
            // so reading names[i] at click time would use the final value 4, past the end of the
            // array.
            string name = names[i];
            Button b = TextButton(art, row, name, skins[i], new Vector2(230f, 96f), 40f);
            b.OnClick.AddListener(() => status.Value = $"Clicked <color=yellow>{name}</color>");
        }

        SceneObject row2 = Row(panel, "Row2", -206f, 112f, 18f);
        Button locked = TextButton(art, row2, "LOCKED", "button-grey", new Vector2(230f, 96f), 36f);
        locked.Interactable = false;
        string[] icons = ["pause", "restart", "home", "settings", "sound-on"];
        // Paired by index with the icons above. The row holds one button of 230, five of 112 and
        // five gaps of 18, 880 in all.
        string[] rounds = ["button-round-blue", "button-round-green", "button-round-yellow", "button-round-blue", "button-round-green"];
        for (int i = 0; i < icons.Length; i++)
        {
            string icon = icons[i];
            Button b = IconButton(art, row2, icon, rounds[i], icon);
            b.OnClick.AddListener(() => status.Value = $"Pressed the <color=#FFE98A>{icon}</color> icon");
        }
    }

    private static void BuildStars(UiKit art, SceneObject column, ref float y, GalleryMotion motion)
    {
        SceneObject panel = Panel(art, column, "Stars and fills", ref y, 224f);
        string[] stars = ["star-empty", "star-half", "star-full"];
        for (int i = 0; i < 3; i++)
        {
            // The coordinates count from the panel's top left corner because Picture picks that
            // anchor for a parent taller than 200 and a negative y. This panel is 224 high; at 200
            // or less the stars would be placed from its centre instead.
            SceneObject s = Picture(art, panel, "Star" + i, stars[i], new Vector2(90f + (i * 100f), -150f), new Vector2(96f, 96f));
            if (i == 2)
            {
                motion.pulsingStar = s.Transform;
            }
        }

        // The faint empty star, the filling star and the countdown text share the centre (420,
        // -150), so they must be moved together.
        SceneObject ringBack = Picture(art, panel, "RingBack", "star-empty", new Vector2(420f, -150f), new Vector2(110f, 110f));
        ringBack.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.5f);
        SceneObject ring = Picture(art, panel, "Ring", "star-full", new Vector2(420f, -150f), new Vector2(110f, 110f));
        Image ringImage = ring.GetComponent<Image>()!;
        // Only the fill settings are chosen here. The amount is written by GalleryMotion, which
        // empties the star over ten seconds and starts again.
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = FillOrigin.Top;
        motion.timerRing = ringImage;
        motion.timerText = Label(panel, "RingText", "10", 34f, TextAnchor.MiddleCenter, new Vector2(420f, -150f), new Vector2(100f, 60f), anchorLeft: true);
        motion.timerText.Color = Palette.Ink;

        SceneObject barBack = Sliced(art, panel, "BarBack", "panel-dark", new Vector2(720f, -120f), new Vector2(420f, 56f), anchorLeft: true);
        SceneObject barFill = UiObject.Create("BarFill", barBack.Transform);
        // The fill is inset by 10 on each side of its dark backing, so it follows the backing's
        // size if that changes.
        barFill.Rect().Stretch(10f, 10f, 10f, 10f);
        Image fill = barFill.AddComponent<Image>();
        fill.Color = Palette.ButtonGreen;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        motion.progressFill = fill;
        Text barLabel = Label(panel, "BarLabel", "progress", 28f, TextAnchor.MiddleCenter, new Vector2(720f, -186f), new Vector2(420f, 40f), anchorLeft: true);
        barLabel.Color = Palette.Ink;

        SceneObject vBack = Sliced(art, panel, "VBack", "panel-dark", new Vector2(985f, -140f), new Vector2(56f, 150f), anchorLeft: true);
        SceneObject vFill = UiObject.Create("VFill", vBack.Transform);
        vFill.Rect().Stretch(10f, 10f, 10f, 10f);
        Image vImage = vFill.AddComponent<Image>();
        vImage.Color = Palette.Gold;
        vImage.Type = ImageType.Filled;
        vImage.FillMethod = FillMethod.Vertical;
        vImage.FillOrigin = FillOrigin.Bottom;
        motion.verticalFill = vImage;
    }

    private static void BuildToggles(UiKit art, SceneObject column, ref float y, Text status)
    {
        SceneObject panel = Panel(art, column, "Toggles and groups", ref y, 244f);
        SceneObject holder = UiObject.Create("Scheme", panel.Transform);
        // The holder's top left corner is its pivot. The two toggles inside are centred at x 115
        // and 360 and are 230 wide, so they cover 0 to 230 and 245 to 475 of its 480.
        holder.Rect().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(480f, 100f), new Vector2(40f, -70f));
        ToggleGroup group = holder.AddComponent<ToggleGroup>();
        string[] schemes = ["WHEEL", "BUTTONS"];
        for (int i = 0; i < schemes.Length; i++)
        {
            string scheme = schemes[i];
            SceneObject t = Sliced(art, holder, scheme, "button-grey", new Vector2(115f + (i * 245f), -48f), new Vector2(230f, 90f), anchorLeft: true);
            // The green image covers the whole grey toggle and becomes its Graphic below. It is no
            // raycast target, so the pointer meets the toggle's own image underneath.
            SceneObject on = Sliced(art, t, "On", "button-green", Vector2.Zero, new Vector2(230f, 90f));
            on.Rect().Stretch();
            on.GetComponent<Image>()!.RaycastTarget = false;
            Label(t, "Label", scheme, 34f, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(220f, 80f)).OutlineWidth = 2.5f;
            Toggle toggle = t.AddComponent<Toggle>();
            toggle.TargetGraphic = t.GetComponent<Image>();
            toggle.Graphic = on.GetComponent<Image>();
            toggle.Group = group;
            // BUTTONS starts on. The value is set after the group and before the listener, so the
            // starting choice cannot replace the status text's opening hint.
            toggle.IsOn = i == 1;
            toggle.OnValueChanged.AddListener(v =>
            {
                // Only the toggle that turns on reports; one that turns off leaves the status
                // alone, so the message names the new choice.
                if (v)
                {
                    status.Value = $"Scheme: <color=#9CF27A>{scheme}</color>";
                }
            });
        }

        string[] checks = ["Sound", "Music"];
        for (int i = 0; i < checks.Length; i++)
        {
            string label = checks[i];
            SceneObject box = Sliced(art, panel, label + "Box", "panel-dark", new Vector2(80f + (i * 250f), -200f), new Vector2(64f, 64f), anchorLeft: true);
            SceneObject tick = Picture(art, box, "Tick", "icon-check", Vector2.Zero, new Vector2(56f, 56f));
            tick.GetComponent<Image>()!.RaycastTarget = false;
            // A left-aligned label under anchorLeft has its pivot on its left edge, so the text
            // begins at x 130 or 380, 18 to the right of its box, which ends at 112 or 362.
            Text text = Label(panel, label + "Label", label, 34f, TextAnchor.MiddleLeft, new Vector2(130f + (i * 250f), -200f), new Vector2(160f, 50f), anchorLeft: true);
            text.Color = Palette.Ink;
            Toggle toggle = box.AddComponent<Toggle>();
            toggle.TargetGraphic = box.GetComponent<Image>();
            toggle.Graphic = tick.GetComponent<Image>();
            toggle.IsOn = true;
            toggle.OnValueChanged.AddListener(v => status.Value = $"{label} {(v ? "<color=#9CF27A>on</color>" : "<color=#FF8A80>off</color>")}");
        }

        // A group at half opacity that switches its controls off: the button inside looks and acts disabled.
        SceneObject faded = Sliced(art, panel, "FadedGroup", "panel-dark", new Vector2(800f, -150f), new Vector2(400f, 160f), anchorLeft: true);
        CanvasGroup cg = faded.AddComponent<CanvasGroup>();
        cg.Alpha = 0.55f;
        cg.Interactable = false;
        Label(faded, "Caption", "group: faded, off", 26f, TextAnchor.MiddleCenter, new Vector2(0f, 45f), new Vector2(380f, 40f));
        SceneObject holderBtn = UiObject.Create("Inner", faded.Transform);
        holderBtn.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200f, 76f), new Vector2(0f, -20f));
        TextButton(art, holderBtn, "INSIDE", "button-yellow", new Vector2(200f, 76f), 30f).Owner.Rect().AnchoredPosition = Vector2.Zero;
    }

    private static void BuildSliders(UiKit art, SceneObject column, ref float y, Text status, GalleryMotion motion)
    {
        SceneObject panel = Panel(art, column, "Sliders and wheel", ref y, 300f);
        Slider size = HorizontalSlider(art, panel, "Size", new Vector2(60f, -120f), 520f);
        Text sizeText = Label(panel, "SizeValue", "Size 50%", 34f, TextAnchor.MiddleLeft, new Vector2(600f, -120f), new Vector2(200f, 50f), anchorLeft: true);
        sizeText.Color = Palette.Ink;
        // Set before the listener is attached, so the label's starting text must itself say 50%.
        // Later changes treat the value as a fraction of one: 0.734 is shown as 73%.
        size.Value = 0.5f;
        size.OnValueChanged.AddListener(v => sizeText.Value = $"Size <color=#2F8F2A>{(int)MathF.Round(v * 100f)}%</color>");

        Slider steer = HorizontalSlider(art, panel, "Steer", new Vector2(60f, -220f), 520f);
        steer.Value = 0.5f;
        Text steerText = Label(panel, "SteerLabel", "Steer", 34f, TextAnchor.MiddleLeft, new Vector2(600f, -220f), new Vector2(200f, 50f), anchorLeft: true);
        steerText.Color = Palette.Ink;
        // The wheel needs no listener: GalleryMotion reads this slider on each update. The
        // starting value of 0.5 leaves the wheel upright.
        motion.wheelSlider = steer;

        SceneObject wheel = Picture(art, panel, "Wheel", "steering-wheel", new Vector2(830f, -170f), new Vector2(210f, 210f));
        wheel.GetComponent<Image>()!.RaycastTarget = false;
        motion.wheel = wheel.Transform;

        // The throttle: a vertical slider on the game's track and knob.
        SceneObject track = Sliced(art, panel, "Throttle", "slider-track", new Vector2(990f, -170f), new Vector2(64f, 250f), anchorLeft: true);
        // The sprite track created above becomes the slider, running from bottom to top. The last
        // two arguments differ from those of the horizontal sliders, so this one does not go
        // through HorizontalSlider.
        Slider throttle = art.AddSlider<Slider>(track, SliderDirection.BottomToTop, new Vector2(112f, 76f), 38f);
        throttle.Value = 0.5f;
        // Idle is shown only at exactly 0.5; a value of 0.51 already reads as forward and 0.49 as
        // reverse.
        throttle.OnValueChanged.AddListener(v => status.Value = v > 0.5f ? "Throttle <color=#9CF27A>forward</color>" : v < 0.5f ? "Throttle <color=#FF8A80>reverse</color>" : "Throttle idle");
    }

    private static void BuildTexts(UiKit art, SceneObject column, ref float y)
    {
        SceneObject panel = Panel(art, column, "Texts", ref y, 230f);
        // Upper-left alignment with anchorLeft puts the pivot in the box's top left corner, so
        // (40, -72) is where the text box begins, not its centre.
        Text rich = Label(panel, "Rich", "Park the <color=yellow>yellow</color> car in <color=#58C545>3 moves</color> <color=#E8961A>★★★</color>", 34f, TextAnchor.UpperLeft, new Vector2(40f, -72f), new Vector2(640f, 50f), anchorLeft: true);
        rich.Color = Palette.Ink;
        rich.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        rich.ShadowOffset = new Vector2(0f, -3f);
        // The red tag stays open because this sample shows how an unclosed tag is drawn; closing
        // it would remove that case. The line break is in the string, while other breaks come from
        // the box's width.
        Text wrapped = Label(panel, "Wrapped", "Long lines wrap at spaces inside their box,\nand line breaks <i>start</i> new lines. <color=red>Unclosed tags colour to the end", 28f, TextAnchor.UpperLeft, new Vector2(40f, -122f), new Vector2(640f, 100f), anchorLeft: true);
        wrapped.Color = Palette.Ink;
        TextAnchor[] anchors = [TextAnchor.UpperLeft, TextAnchor.MiddleCenter, TextAnchor.LowerRight];
        string[] names = ["upper left", "middle", "lower right"];
        for (int i = 0; i < 3; i++)
        {
            // The x stays at 715, since i is multiplied by zero. The boxes are 52 apart and 48
            // high, which leaves a gap of 4 between them.
            SceneObject box = Sliced(art, panel, "Align" + i, "panel-dark", new Vector2(715f + (i * 0f), -75f - (i * 52f)), new Vector2(300f, 48f), anchorLeft: true);
            box.Rect().Pivot = new Vector2(0f, 0.5f);
            Text t = Label(box, "Text", names[i], 26f, anchors[i], Vector2.Zero, new Vector2(290f, 46f));
            // Replaces the centred placement and the size just given to Label, so the text fills
            // its box with insets and the three alignments can be told apart.
            t.Owner.Rect().Stretch(12f, 4f, 12f, 4f);
            t.Color = White;
        }
    }

    private static void BuildFields(UiKit art, SceneObject column, ref float y, Text status)
    {
        SceneObject panel = Panel(art, column, "Input", ref y, 130f);
        // The fields sit beside the panel's header instead of below it, as the panel is only 130
        // high. They cover x 190 to 560 and 580 to 1020.
        InputField name = Field(panel, "Name", "Your name", new Vector2(190f, -18f), new Vector2(370f, 68f), LineType.SingleLine);
        name.CharacterLimit = 16;
        // Reports when editing ends, not on each key. An empty name gets its own message instead
        // of a greeting with nothing in it.
        name.OnEndEdit.AddListener(v => status.Value = v.Length == 0 ? "No name yet" : $"Hello, <color=yellow>{v}</color>");
        InputField notes = Field(panel, "Notes", "Notes: a few lines, Enter for a new one", new Vector2(580f, -14f), new Vector2(440f, 102f), LineType.MultiLineNewline);
        notes.OnEndEdit.AddListener(v => status.Value = $"Notes: {v.Length} characters");
    }

    private static InputField Field(SceneObject panel, string name, string hint, Vector2 topLeft, Vector2 size, LineType lineType)
    {
        InputField field = InputField.Create(name, panel.Transform, size, 30f, lineType);
        // Re-anchors the new field to the panel's top left corner with its pivot there too, so
        // topLeft means the field's own corner.
        field.Owner.Rect().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), size, topLeft);
        Image back = field.Owner.GetComponent<Image>()!;
        back.Color = new Color(1f, 1f, 1f, 0.96f);
        back.CornerRadius = 16f;
        field.TextComponent!.Color = Palette.Ink;
        field.Placeholder!.Value = hint;
        field.Placeholder.Color = Palette.Ink.WithAlpha(0.45f);
        field.SelectionColor = Palette.Gold.WithAlpha(0.55f);
        return field;
    }

    private static void BuildLevels(UiKit art, SceneObject column, ref float y, Text status)
    {
        SceneObject panel = Panel(art, column, "Levels (scroll)", ref y, 276f);
        SceneObject view = UiObject.Create("Viewport", panel.Transform);
        // The header's box ends 60 below the panel's top, so the inset of 72 clears it. Of the
        // panel's 276, 176 remain for the view, roughly one row of cells at a time.
        view.Rect().Stretch(30f, 28f, 30f, 72f);
        Image viewImage = view.AddComponent<Image>();
        viewImage.Color = new Color(0f, 0f, 0f, 0.06f);
        viewImage.CornerRadius = 18f;
        view.AddComponent<RectMask2D>();
        SceneObject content = UiObject.Create("Content", view.Transform);
        // Stretched across the view with its pivot at the top, so the content grows downward and
        // begins at the first row. The height of 100 is temporary and is replaced once the row
        // count is known.
        content.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 100f), Vector2.Zero);
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(170f, 160f);
        grid.Spacing = new Vector2(22f, 18f);
        grid.Padding = new RectPadding(14f, 14f, 14f, 14f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        const int levels = 30;
        // Integer division rounding up: 30 levels give 34 / 5 = 6 rows, and 31 would give 7. The 4
        // and the 5 must follow the grid's column count.
        int rows = (levels + 4) / 5;
        // The height is worked out by hand from the grid's settings: 28 of top and bottom padding,
        // 6 cells of 160 and 5 gaps of 18 make 1078. Changing the padding, cell size or spacing
        // above means changing it here, or the scroll range will no longer fit the rows.
        content.Rect().SizeDelta = new Vector2(0f, 28f + (rows * 160f) + ((rows - 1) * 18f));
        for (int i = 0; i < levels; i++)
        {
            int level = i + 1;
            // Levels 1 to 12 are open; the rest get a grey skin, a lock and a disabled button.
            bool open = level <= 12;
            SceneObject cell = Sliced(art, content, "Level" + level, open ? "button-yellow" : "button-grey", Vector2.Zero, new Vector2(170f, 160f));
            Button b = cell.AddComponent<Button>();
            b.TargetGraphic = cell.GetComponent<Image>();
            if (open)
            {
                Text n = Label(cell, "Number", level.ToString(), 56f, TextAnchor.MiddleCenter, new Vector2(0f, 18f), new Vector2(160f, 70f));
                n.OutlineWidth = 3f;
                n.OutlineColor = Palette.ButtonYellowDark;
                // Sample star counts that repeat every four levels: level 3 shows three, level 4
                // none, level 5 one.
                int earned = level % 4;
                for (int s = 0; s < 3; s++)
                {
                    // The cell is 160 high, below Picture's limit of 200, so the negative y still
                    // counts from the cell's centre. The stars lie at x -44, 0 and 44.
                    SceneObject star = Picture(art, cell, "Star" + s, s < earned ? "star-full" : "star-empty", new Vector2(-44f + (s * 44f), -46f), new Vector2(44f, 44f));
                    star.GetComponent<Image>()!.RaycastTarget = false;
                }

                b.OnClick.AddListener(() => status.Value = $"Level <color=yellow>{level}</color> chosen");
            }
            else
            {
                SceneObject lockIcon = Picture(art, cell, "Lock", "icon-lock", new Vector2(0f, 8f), new Vector2(72f, 72f));
                lockIcon.GetComponent<Image>()!.RaycastTarget = false;
                b.Interactable = false;
            }
        }

        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect();
        scroll.Vertical = true;
        scroll.Horizontal = false;
    }

    // ----- building blocks -----
    private static SceneObject Panel(UiKit art, SceneObject column, string title, ref float y, float height)
    {
        SceneObject panel = UiObject.Create(title, column.Transform);
        // The pivot is at the top centre, so y is the panel's top edge.
        panel.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1060f, height), new Vector2(0f, y));
        Image img = panel.AddComponent<Image>();
        img.Sprite = art["panel"];
        img.Type = ImageType.Sliced;
        Text header = Label(panel, "Header", title.ToUpperInvariant(), 32f, TextAnchor.MiddleLeft, new Vector2(40f, -38f), new Vector2(900f, 44f), anchorLeft: true);
        header.Color = Palette.PanelOutline;
        // Moves the caller's y past this panel plus a gap of 14. A height of 276 at -156 leaves
        // -446 for the next one, so call this once per section.
        y -= height + 14f;
        return panel;
    }

    private static SceneObject Row(SceneObject panel, string name, float y, float height, float spacing)
    {
        SceneObject row = UiObject.Create(name, panel.Transform);
        // The row is 60 narrower than its panel, and y marks its vertical centre, not its top. The
        // layout group spreads the children, so their own positions are left at zero.
        row.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-60f, height), new Vector2(0f, y));
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = spacing;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    private static Button TextButton(UiKit art, SceneObject parent, string label, string skin, Vector2 size, float fontSize)
    {
        // The label doubles as the object's name. The button is created at its parent's centre; a
        // parent with a layout group arranges it from there.
        SceneObject o = Sliced(art, parent, label, skin, Vector2.Zero, size);
        Text t = Label(o, "Label", label, fontSize, TextAnchor.MiddleCenter, new Vector2(0f, 4f), size);
        t.OutlineWidth = 3f;
        t.OutlineColor = Palette.Ink.WithAlpha(0.8f);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        return b;
    }

    private static Button IconButton(UiKit art, SceneObject parent, string name, string skin, string icon)
    {
        SceneObject o = Picture(art, parent, name, skin, Vector2.Zero, new Vector2(112f, 112f));
        SceneObject ic = Picture(art, o, "Icon", "icon-" + icon, new Vector2(0f, 4f), new Vector2(64f, 64f));
        // The icon lies over the round skin, which is the button's target graphic, so it must not
        // take the pointer itself.
        ic.GetComponent<Image>()!.RaycastTarget = false;
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        return b;
    }

    private static Slider HorizontalSlider(UiKit art, SceneObject parent, string name, Vector2 leftCentre, float width)
    {
        SceneObject track = Sliced(art, parent, name, "panel-dark", leftCentre, new Vector2(width, 44f), anchorLeft: true);
        // Sliced always pivots at the centre. Moving the pivot to the left middle and setting the
        // position again makes leftCentre the track's left end: a width of 520 at x 60 ends at
        // 580.
        track.Rect().Pivot = new Vector2(0f, 0.5f);
        track.Rect().AnchoredPosition = leftCentre;
        return art.AddSlider<Slider>(track, SliderDirection.LeftToRight, new Vector2(84f, 58f), 30f, fillRadius: 14f);
    }

    private static Text Label(SceneObject parent, string name, string text, float size, TextAnchor anchor, Vector2 pos, Vector2 box, bool anchorLeft = false, bool anchorTop = false)
    {
        SceneObject o = UiObject.Create(name, parent.Transform);
        // If both flags are set, anchorLeft wins. With neither, the position counts from the
        // parent's centre.
        Vector2 a = anchorLeft ? new Vector2(0f, 1f) : anchorTop ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
        // Decides which point of the box pos refers to. Under anchorLeft, middle-left text uses
        // the left middle and upper-left text the top left corner, set just below; other
        // alignments, and labels without anchorLeft, use the centre.
        Vector2 pivot = anchorLeft && (anchor == TextAnchor.UpperLeft || anchor == TextAnchor.MiddleLeft) ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        if (anchorLeft && anchor == TextAnchor.UpperLeft)
        {
            pivot = new Vector2(0f, 1f);
        }

        o.Rect().Set(a, a, pivot, box, pos);
        Text t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = anchor;
        // White is the starting colour, so callers set a dark one for text on light panels. Labels
        // are never raycast targets, which keeps them from covering the buttons they lie on.
        t.Color = White;
        t.RaycastTarget = false;
        return t;
    }

    private static SceneObject Picture(UiKit art, SceneObject parent, string name, string sprite, Vector2 pos, Vector2 size)
    {
        SceneObject o = UiObject.Create(name, parent.Transform);
        // The anchor is inferred, not passed in: a parent over 200 high with a negative y means
        // the top left corner, anything else the centre. Changing a parent's height across 200
        // therefore moves its pictures.
        bool top = parent.Rect().Rect.Height > 200f && pos.Y < 0f;
        Vector2 a = top ? new Vector2(0f, 1f) : new Vector2(0.5f, 0.5f);
        o.Rect().Set(a, a, new Vector2(0.5f, 0.5f), size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = art[sprite];
        img.PreserveAspect = true;
        return o;
    }

    private static SceneObject Sliced(UiKit art, SceneObject parent, string name, string sprite, Vector2 pos, Vector2 size, bool anchorLeft = false)
    {
        SceneObject o = UiObject.Create(name, parent.Transform);
        Vector2 a = anchorLeft ? new Vector2(0f, 1f) : new Vector2(0.5f, 0.5f);
        // The pivot is the centre under either anchor, so pos is the middle of the image. Callers
        // that want an edge change the pivot afterwards.
        o.Rect().Set(a, a, new Vector2(0.5f, 0.5f), size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = art[sprite];
        img.Type = ImageType.Sliced;
        return o;
    }
}
