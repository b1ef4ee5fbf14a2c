using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Interface;

/// <summary>
/// The art kit's interface pictures as sprites, packed and uploaded once per device and sharpness, with the
/// building blocks the in-level interface is made of: cards, labels, buttons and star rows in the game's look.
/// Positions are in interface units of the 1080 × 1920 reference screen, y up.
/// </summary>
public sealed class UiKit
{
    private static readonly Lock EarlyGate = new();

    // The plain kit packed on a worker by Prepare, for the first Soonest of a device at that sharpness.
    private static (float Scale, Task<TextureAtlas> Atlas)? early;

    private readonly TextureAtlas atlas;
    private bool standIns;

    private UiKit(TextureAtlas atlas, IGraphicsDevice device, float scale)
    {
        this.atlas = atlas;
        Device = device;
        Scale = scale;
    }

    public IGraphicsDevice Device { get; }

    public float Scale { get; private set; }

    /// <summary>The kit the screens are showing, if one was made in this process (a cache kept in the runtime's registry).</summary>
    public static UiKit? Current => Runtime.Current.Get<UiKit>();

    /// <summary>How sharp the interface's pictures are drawn for this device's window (density 1 without one).</summary>
    public static float ScaleFor(IGraphicsDevice device) => ScaleForDensity(ArtDensity.Of(device));

    /// <summary>How sharp the interface's pictures are drawn for a window of this size.</summary>
    public static float ScaleFor(int width, int height) => ScaleForDensity(ArtDensity.Of(width, height));

    // The interface size the player chose may grow the pictures' on-screen size, so they are drawn for it.
    private static float ScaleForDensity(float density) => ScaleForDensity(density, InterfaceSettings.Current);

    private static float ScaleForDensity(float density, InterfaceSettings look) =>
        Math.Clamp(MathF.Ceiling(density * look.ScaleFactor * 4f) / 4f, 0.25f, 2f);

    /// <summary>
    /// Starts drawing the interface's pictures for a window of this size and the saved <paramref name="look"/> on a
    /// worker thread (the loading screen needs them first; start-up calls it before that look is put in force); the
    /// plain kit the loading screen shows is packed there too, ready to upload.
    /// </summary>
    public static void Prepare(int width, int height, InterfaceSettings look)
    {
        float scale = ScaleForDensity(ArtDensity.Of(width, height), look);
        lock (EarlyGate)
        {
            if (early is { } e && e.Scale == scale)
            {
                return;
            }

            Task<ArtKit> plain = ArtKits.PreparePlain(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, scale);
            early = (scale, plain.ContinueWith(static k => Pack(k.Result), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
        }
    }

    /// <summary>The kit for the current device, drawn as sharp as the screen needs, its hand-drawn pictures in place.</summary>
    public static UiKit Get()
    {
        UiKit kit = Soonest();
        if (kit.standIns)
        {
            // Every sprite handed out so far takes the hand-drawn pixels in place.
            kit.Sharpen(Pack(ArtKits.Get(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, kit.Scale)), kit.Scale);
        }

        return kit;
    }

    /// <summary>
    /// The kit for the current device as soon as it can be had: for a screen that shows none of the hand-drawn
    /// pictures (the loading screen), which until they are ready have plainer stand-ins. The next
    /// <see cref="Get"/> puts them in place on every screen at once.
    /// </summary>
    public static UiKit Soonest()
    {
        IGraphicsDevice device = Graphics.Device;
        float scale = ScaleFor(device);
        UiKit? current = Current;

        // A small change of window keeps the pictures; a big one is drawn again (in the background while playing).
        if (current != null && current.Device == device && !ArtDensity.NeedsRedraw(current.Scale, scale))
        {
            return current;
        }

        (float Scale, Task<TextureAtlas> Atlas)? packed;
        lock (EarlyGate)
        {
            packed = early;
            early = null;
        }

        TextureAtlas atlas;
        bool standIns;
        if (packed is { } p && p.Scale == scale)
        {
            atlas = p.Atlas.GetAwaiter().GetResult();
            standIns = true;
        }
        else
        {
            ArtKit art = ArtKits.GetSoonest(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, scale);
            atlas = Pack(art);
            standIns = !art.Authored;
        }

        atlas.Build(device);
        return Runtime.Current.Publish(new UiKit(atlas, device, scale) { standIns = standIns });
    }

    /// <summary>The kit's interface pictures placed in an atlas, drawn on the CPU; any thread may do it.</summary>
    public static TextureAtlas Pack(ArtKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var atlas = new TextureAtlas();
        foreach (ArtSprite s in kit.Sprites)
        {
            if (!s.IsWorld)
            {
                SliceBorders b = s.Slice;
                atlas.Add(s.Name, s.Image, Image.ReferencePixelsPerUnit * kit.UiScale, null, new Vector4(b.Left, b.Bottom, b.Right, b.Top));
            }
        }

        atlas.Pack();
        return atlas;
    }

    /// <summary>Shows the interface's pictures as drawn at <paramref name="scale"/> (packed by <see cref="Pack"/>), on every screen at once.</summary>
    public void Sharpen(TextureAtlas sharper, float scale)
    {
        ArgumentNullException.ThrowIfNull(sharper);
        sharper.Build(Device);
        atlas.Adopt(sharper, Device);
        Scale = scale;
        standIns = false;
    }

    public Sprite this[string name] => atlas[name];

    /// <summary>An interface object placed by one anchor point: <paramref name="anchor"/> and pivot are the same fraction.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        SceneObject o = UiObject.Create(name, parent);
        o.Rect().Set(anchor, anchor, anchor, size, pos);
        return o;
    }

    /// <summary>A centred interface object.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 size, Vector2 pos) =>
        Node(parent, name, new Vector2(0.5f, 0.5f), size, pos);

    /// <summary>A stretchable picture (card, strip, button face).</summary>
    public Image Sliced(Transform parent, string name, string sprite, Vector2 size, Vector2 pos)
    {
        SceneObject o = Node(parent, name, size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = this[sprite];
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A picture kept in proportion.</summary>
    public Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 pos)
    {
        SceneObject o = Node(parent, name, size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = this[sprite];
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Makes <paramref name="track"/> a slider in the game's look: the "slider-knob" picture ("Handle" in
    /// "Handle Area") runs along it, <paramref name="knobInset"/> in from its ends; with a
    /// <paramref name="fillRadius"/> a gold bar ("Fill" in "Fill Area", 8 in from the track's edges, corners of that
    /// radius) fills it up to the value. A knob that catches the pointer can be pressed where it stands out of
    /// the track; one that does not leaves that part to whatever lies behind.
    /// </summary>
    public T AddSlider<T>(SceneObject track, SliderDirection direction, Vector2 knobSize, float knobInset, float? fillRadius = null, bool knobCatchesPointer = true)
        where T : Slider, new()
    {
        ArgumentNullException.ThrowIfNull(track);
        RectTransform? fillRect = null;
        if (fillRadius is float radius)
        {
            SceneObject fillArea = UiObject.Create("Fill Area", track.Transform);
            fillArea.Rect().Stretch(8f, 8f, 8f, 8f);
            SceneObject fill = UiObject.Create("Fill", fillArea.Transform);
            fill.Rect().SizeDelta = Vector2.Zero;
            Image fillImage = fill.AddComponent<Image>();
            fillImage.Color = Palette.Gold;
            fillImage.CornerRadius = radius;
            fillImage.RaycastTarget = false;
            fillRect = fill.Rect();
        }

        SceneObject area = UiObject.Create("Handle Area", track.Transform);
        if (direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom)
        {
            area.Rect().Stretch(0f, knobInset, 0f, knobInset);
        }
        else
        {
            area.Rect().Stretch(knobInset, 0f, knobInset, 0f);
        }

        Image knob = Picture(area.Transform, "Handle", "slider-knob", knobSize, Vector2.Zero);
        knob.Owner.Rect().SizeDelta = knobSize;
        knob.RaycastTarget = knobCatchesPointer;

        T slider = track.AddComponent<T>();
        slider.Direction = direction;
        if (fillRect != null)
        {
            slider.FillRect = fillRect;
        }

        slider.HandleRect = knob.Owner.Rect();
        slider.TargetGraphic = knob;
        return slider;
    }

    /// <summary>A line of text; white with a dark outline unless told otherwise.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 box, Vector2 pos, TextAnchor align = TextAnchor.MiddleCenter)
    {
        SceneObject o = Node(parent, name, box, pos);
        Text t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = Color.White;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A heading in the game's chunky style: white, thick outline, a drop shadow.</summary>
    public static Text Title(Transform parent, string name, string text, float fontSize, Vector2 box, Vector2 pos)
    {
        Text t = Label(parent, name, text, fontSize, box, pos);
        t.OutlineWidth = fontSize * 0.08f;
        t.OutlineColor = Palette.Ink;
        t.ShadowColor = Palette.Ink.WithAlpha(0.45f);
        t.ShadowOffset = new Vector2(0f, -fontSize * 0.09f);
        return t;
    }

    /// <summary>A wide button with a caption and, when given, an icon before it.</summary>
    public Button TextButton(Transform parent, string name, string caption, string skin, Vector2 size, Vector2 pos, string? icon = null)
    {
        Image face = Sliced(parent, name, skin, size, pos);
        float fontSize = MathF.Min(size.Y * 0.42f, 52f);
        float textX = 0f;
        float textWidth = size.X - 32f;
        if (icon != null)
        {
            // The icon takes a square at the left; the caption centres in what is left.
            float iconSize = size.Y * 0.5f;
            float iconBox = size.Y * 0.85f;
            Picture(face.Transform, "Icon", "icon-" + icon, new Vector2(iconSize, iconSize), new Vector2((-size.X * 0.5f) + (iconBox * 0.5f) + 14f, 4f));
            textWidth = size.X - iconBox - 30f;
            textX = (iconBox - 2f) * 0.5f;
        }

        Text t = Label(face.Transform, "Label", caption, fontSize, new Vector2(textWidth, size.Y * 0.7f), new Vector2(textX, 5f));
        t.OutlineWidth = fontSize * 0.07f;
        t.OutlineColor = Palette.Ink.WithAlpha(0.75f);
        t.BestFit = true;
        t.MinFontSize = 22f;
        return MakeButton(face);
    }

    /// <summary>A round button holding an icon.</summary>
    public Button IconButton(Transform parent, string name, string skin, string icon, float size, Vector2 pos)
    {
        SceneObject o = Node(parent, name, new Vector2(size, size), pos);
        Image face = o.AddComponent<Image>();
        face.Sprite = this[skin];
        face.PreserveAspect = true;
        Picture(o.Transform, "Icon", "icon-" + icon, new Vector2(size * 0.56f, size * 0.56f), new Vector2(0f, size * 0.03f));
        return MakeButton(face);
    }

    /// <summary>
    /// A round switch holding an icon: <paramref name="iconOn"/> while on, <paramref name="iconOff"/> and grey while off.
    /// <typeparamref name="T"/> says what it switches (music, sound).
    /// </summary>
    public T IconToggle<T>(Transform parent, string name, string skin, string iconOn, string iconOff, float size, Vector2 pos)
        where T : ToggleButton, new()
    {
        Button b = IconButton(parent, name, skin, iconOn, size, pos);
        T toggle = b.Owner.AddComponent<T>();
        toggle.imgIco = b.Owner.Find("Icon")!.GetComponent<Image>();
        toggle.sprOn = this["icon-" + iconOn];
        toggle.sprOff = this["icon-" + iconOff];
        b.OnClick.AddListener(toggle.OnBtnClicked);
        return toggle;
    }

    /// <summary>
    /// A wide switch: a dark strip with the icon in a round badge (none when <paramref name="iconOn"/> is null),
    /// a caption and an ON/OFF pill; the badge and the pill go grey while off. The whole strip is the button.
    /// </summary>
    public T ToggleRow<T>(Transform parent, string name, string caption, string? iconOn, string? iconOff, Vector2 size, Vector2 pos)
        where T : ToggleButton, new()
    {
        Image face = Sliced(parent, name, "panel-dark", size, pos);
        Button b = face.Owner.AddComponent<Button>();
        b.TargetGraphic = face;
        face.Owner.AddComponent<EffectButtonClick>();
        T toggle = face.Owner.AddComponent<T>();
        b.OnClick.AddListener(toggle.OnBtnClicked);

        float badge = iconOn != null ? size.Y * 0.74f : 0f;
        if (iconOn != null)
        {
            Image circle = Picture(face.Transform, "Badge", "button-round-green", new Vector2(badge, badge), new Vector2((-size.X * 0.5f) + (badge * 0.5f) + 24f, 0f));
            circle.Owner.AddComponent<UIGrayscale>();
            Image icon = Picture(circle.Transform, "Icon", "icon-" + iconOn, new Vector2(badge * 0.56f, badge * 0.56f), new Vector2(0f, badge * 0.03f));
            icon.Owner.AddComponent<UIGrayscale>();
            toggle.imgIco = icon;
            toggle.sprOn = this["icon-" + iconOn];
            toggle.sprOff = this["icon-" + (iconOff ?? iconOn)];
        }

        float pillWidth = size.Y * 1.15f;
        Text label = Title(face.Transform, "Caption", caption, size.Y * 0.36f, new Vector2(size.X - badge - pillWidth - 90f, size.Y * 0.6f), new Vector2(((badge - pillWidth) * 0.5f) + 10f, 4f));
        label.Alignment = TextAnchor.MiddleLeft;
        label.BestFit = true;
        label.MinFontSize = size.Y * 0.2f;

        Image pill = Sliced(face.Transform, "State", "button-green", new Vector2(pillWidth, size.Y * 0.56f), new Vector2((size.X * 0.5f) - (pillWidth * 0.5f) - 26f, 0f));
        pill.RaycastTarget = false;
        pill.Owner.AddComponent<UIGrayscale>();
        Text state = Label(pill.Transform, "Text", "ON", size.Y * 0.26f, new Vector2(pillWidth - 20f, size.Y * 0.4f), new Vector2(0f, 3f));
        state.OutlineWidth = size.Y * 0.018f;
        state.OutlineColor = Palette.Ink.WithAlpha(0.75f);
        ToggleCaption shown = face.Owner.AddComponent<ToggleCaption>();
        shown.toggle = toggle;
        shown.txt = state;
        return toggle;
    }

    /// <summary>A row of <paramref name="count"/> stars that shows a value in half stars; the middle one sits higher when <paramref name="arc"/>.</summary>
    public StarsBar Stars(Transform parent, string name, int count, float starSize, float spacing, Vector2 pos, bool arc = false)
    {
        float width = (count * starSize) + ((count - 1) * spacing);
        SceneObject row = Node(parent, name, new Vector2(width, starSize * (arc ? 1.25f : 1f)), pos);
        for (int i = 0; i < count; i++)
        {
            float x = (-width * 0.5f) + (starSize * 0.5f) + (i * (starSize + spacing));
            bool middle = arc && count == 3 && i == 1;
            float size = middle ? starSize * 1.18f : starSize;
            float y = arc ? (middle ? starSize * 0.14f : -starSize * 0.08f) : 0f;
            Image star = Picture(row.Transform, "Star" + (i + 1), "star-empty", new Vector2(size, size), new Vector2(x, y));
            star.RaycastTarget = false;
        }

        StarsBar bar = row.AddComponent<StarsBar>();
        bar.sprEmptyStar = this["star-empty"];
        bar.sprHalfStar = this["star-half"];
        bar.sprFullStar = this["star-full"];
        return bar;
    }

    /// <summary>
    /// Makes a face pressable in the game's way: it shrinks while held and clicks on release, and its face
    /// and icon turn grey when the button is switched off (<see cref="MyUtils.SetBtnActive"/>).
    /// </summary>
    private static Button MakeButton(Image face)
    {
        Button b = face.Owner.AddComponent<Button>();
        b.TargetGraphic = face;
        face.Owner.AddComponent<EffectButtonClick>();
        face.Owner.AddComponent<UIGrayscale>();
        if (face.Owner.Find("Icon") is { } icon)
        {
            icon.AddComponent<UIGrayscale>();
        }

        return b;
    }
}
