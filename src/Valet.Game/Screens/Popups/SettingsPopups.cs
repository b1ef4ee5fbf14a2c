using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The template of the settings popup: a card with a SOUND tab (the music and sound switches), a KEYS tab
/// and a SCREEN tab (fullscreen, high contrast, interface size). A script reaches the switches as
/// "PopupCanvas/PopupSettings/Panel/Page/PageSound/BtnMusic" and "…/PageSound/BtnSound", "…/Page/PageScreen/BtnFullscreen",
/// "…/PageScreen/BtnContrast", "…/PageScreen/Size/BtnSmaller" and "…/Size/BtnLarger", the tabs as "…/Panel/Tabs/Tab1"
/// (sound), "…/Tabs/Tab2" (keys) and "…/Tabs/Tab3" (screen), and the close button as "…/Panel/BtnClose".
/// In a wide window the tabs stand down the card's left side and the page beside them.
/// <para>
/// A page holds up to four rows from the top (<see cref="RowPos"/>), with a line of text under them; a new
/// switch takes the next free row of its page.
/// </para>
/// </summary>
public static class SettingsPopups
{
    private static readonly Vector2 PanelSize = new(860f, 1000f);
    private static readonly Vector2 PageSize = new(780f, 640f);
    private static readonly Vector2 RowSize = new(720f, 130f);
    private const float RowPitch = 146f;
    private static readonly Vector2 NotePos = new(0f, -290f);

    /// <summary>Where row <paramref name="index"/> (from 0, top first) of a page stands.</summary>
    public static Vector2 RowPos(int index) => new(0f, 240f - (index * RowPitch));

    /// <summary>Adds the settings popup to a scene's popup templates.</summary>
    public static PopupPrefabConfig AddTo(PopupPrefabConfig config, UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(kit);
        return config.Add<PopupSettings>(new Template(nameof(PopupSettings), root => Settings(root, kit)));
    }

    private static void Settings(SceneObject root, UiKit kit)
    {
        PopupSettings popup = root.AddComponent<PopupSettings>();
        Transform panel = IngamePopups.Frame(root, popup, kit, PanelSize);
        IngamePopups.Ribbon(kit, panel, "button-blue", "SETTINGS", (PanelSize.Y * 0.5f) - 20f);

        Button close = kit.IconButton(panel, "BtnClose", "button-round-red", "close", 120f, new Vector2((PanelSize.X * 0.5f) - 30f, (PanelSize.Y * 0.5f) - 10f));
        close.OnClick.AddListener(popup.OnBtnClicked_close);
        popup.backButton = close;

        // The tab buttons sit in a row; the page area below shows the chosen tab's page.
        SceneObject row = UiKit.Node(panel, "Tabs", new Vector2(760f, 120f), new Vector2(0f, 270f));
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24f;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        ObjectPool tabPool = row.AddComponent<ObjectPool>();
        tabPool.prefab = UiObject.CreateTemplate("Tab", o => TabButton(o, kit));

        SceneObject page = UiKit.Node(panel, "Page", PageSize, new Vector2(0f, -100f));
        ObjectPool pagePool = page.AddComponent<ObjectPool>();

        GUITab tabs = panel.Owner.AddComponent<GUITab>();
        tabs.poolBtns = tabPool;
        tabs.poolContent = pagePool;
        tabs.cfgListItems =
        [
            new GUITabItemCfg { tabName = "SOUND", contentPrefab = UiObject.CreateTemplate("PageSound", o => SoundPage(o, kit)) },
            new GUITabItemCfg { tabName = "KEYS", contentPrefab = UiObject.CreateTemplate("PageKeys", o => KeysPage(o, kit)) },
            new GUITabItemCfg { tabName = "SCREEN", contentPrefab = UiObject.CreateTemplate("PageScreen", o => ScreenPage(o, kit)) },
        ];
        popup.tabs = tabs;

        // Wide: the tabs down the left side, the chosen page beside them.
        VerticalLayoutGroup column = row.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24f;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        var wide = new Vector2(1260f, 800f);
        WideArrangement.Of(root)
            .Swap(h, column)
            .Place(panel, wide, new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, (wide.Y * 0.5f) - 20f))
            .Move(close.Transform, new Vector2((wide.X * 0.5f) - 30f, (wide.Y * 0.5f) - 10f))
            .Place(row.Transform, new Vector2(260f, 400f), new Vector2(-440f, -40f))
            .Move(page.Transform, new Vector2(150f, -40f));
    }

    private static void TabButton(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = new Vector2(236f, 110f);
        Image face = root.AddComponent<Image>();
        face.Sprite = kit["button-grey"];
        face.Type = ImageType.Sliced;
        Button btn = root.AddComponent<Button>();
        btn.TargetGraphic = face;

        // A chosen tab keeps its look: the tint of a switched-off button would dim the yellow.
        btn.TintTransition = false;
        EffectButtonClick effect = root.AddComponent<EffectButtonClick>();
        Text caption = UiKit.Title(root.Transform, "Caption", string.Empty, 46f, new Vector2(210f, 80f), new Vector2(0f, 5f));
        caption.BestFit = true;
        caption.MinFontSize = 24f;

        GUITabItem item = root.AddComponent<GUITabItem>();
        item.imgBtn = face;
        item.txtBtn = caption;
        item.btn = btn;
        item.sprNormal = kit["button-grey"];
        item.sprPress = kit["button-yellow"];
        item.effectClick = effect;
        btn.OnClick.AddListener(item.OnBtnClicked);
    }

    private static void SoundPage(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = PageSize;
        kit.ToggleRow<ToggleMusicButton>(root.Transform, "BtnMusic", "MUSIC", "music-on", "music-off", RowSize, RowPos(0));
        kit.ToggleRow<ToggleSoundButton>(root.Transform, "BtnSound", "SOUND", "sound-on", "sound-off", RowSize, RowPos(1));
        kit.ToggleRow<ToggleGhostButton>(root.Transform, "BtnGhost", "GHOST CAR", "stopwatch", "stopwatch", RowSize, RowPos(2));
        kit.ToggleRow<ToggleHintsButton>(root.Transform, "BtnHints", "HINTS", null, null, RowSize, RowPos(3));
        Note(root, "Your choice is kept for next time.");
    }

    /// <summary>The window, the palette and the interface's size; each applies at once and is kept.</summary>
    private static void ScreenPage(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = PageSize;
        kit.ToggleRow<ToggleFullscreenButton>(root.Transform, "BtnFullscreen", "FULL SCREEN", null, null, RowSize, RowPos(0));
        kit.ToggleRow<ToggleHighContrastButton>(root.Transform, "BtnContrast", "HIGH CONTRAST", null, null, RowSize, RowPos(1));
        SizeRow(root.Transform, kit, RowPos(2));
        ControlsShowRow(root.Transform, kit, RowPos(3));
        Note(root, "F11 switches full screen too.");
    }

    /// <summary>When the on-screen controls show: a caption and a button naming the setting, which moves on at each press.</summary>
    private static void ControlsShowRow(Transform page, UiKit kit, Vector2 pos)
    {
        Image face = kit.Sliced(page, "ControlsShow", "panel-dark", RowSize, pos);
        face.RaycastTarget = false;
        OnScreenControlsStepper stepper = face.Owner.AddComponent<OnScreenControlsStepper>();
        float h = RowSize.Y;
        float buttonWidth = 270f;
        float right = RowSize.X * 0.5f;
        float captionWidth = RowSize.X - buttonWidth - 90f;
        Text caption = UiKit.Title(face.Transform, "Caption", "ON-SCREEN CONTROLS", h * 0.36f, new Vector2(captionWidth, h * 0.6f), new Vector2(-right + 34f + (captionWidth * 0.5f), 4f));
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.BestFit = true;
        caption.MinFontSize = h * 0.2f;
        Button next = kit.TextButton(face.Transform, "BtnNext", OnScreenControlsStepper.TextFor(OnScreenControlsShow.Automatic), "button-blue", new Vector2(buttonWidth, h * 0.78f), new Vector2(right - 20f - (buttonWidth * 0.5f), 0f));
        next.OnClick.AddListener(stepper.OnBtnClick_next);
        stepper.txtValue = next.Owner.GetComponentInChildren<Text>();
    }

    /// <summary>The interface size: a caption, then the smaller button, the size and the larger button.</summary>
    private static void SizeRow(Transform page, UiKit kit, Vector2 pos)
    {
        Image face = kit.Sliced(page, "Size", "panel-dark", RowSize, pos);
        face.RaycastTarget = false;
        InterfaceSizeStepper stepper = face.Owner.AddComponent<InterfaceSizeStepper>();
        float h = RowSize.Y;
        float button = h * 0.78f;
        float valueWidth = 150f;
        float right = RowSize.X * 0.5f;
        Text caption = UiKit.Title(face.Transform, "Caption", "INTERFACE SIZE", h * 0.36f, new Vector2(RowSize.X - (2f * button) - valueWidth - 90f, h * 0.6f), new Vector2((-right + 34f + ((RowSize.X - (2f * button) - valueWidth - 90f) * 0.5f)), 4f));
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.BestFit = true;
        caption.MinFontSize = h * 0.2f;

        float largerX = right - 20f - (button * 0.5f);
        float valueX = largerX - (button * 0.5f) - (valueWidth * 0.5f);
        float smallerX = valueX - (valueWidth * 0.5f) - (button * 0.5f);
        Button smaller = kit.TextButton(face.Transform, "BtnSmaller", "-", "button-blue", new Vector2(button, button), new Vector2(smallerX, 0f));
        smaller.OnClick.AddListener(stepper.OnBtnClick_smaller);
        Button larger = kit.TextButton(face.Transform, "BtnLarger", "+", "button-blue", new Vector2(button, button), new Vector2(largerX, 0f));
        larger.OnClick.AddListener(stepper.OnBtnClick_larger);
        Text value = UiKit.Title(face.Transform, "TxtValue", InterfaceSizeStepper.TextFor(InterfaceSettings.DefaultScale), h * 0.34f, new Vector2(valueWidth, h * 0.6f), new Vector2(valueX, 4f));
        value.BestFit = true;
        value.MinFontSize = h * 0.2f;
        stepper.txtValue = value;
    }

    private static void Note(SceneObject page, string text)
    {
        Text note = UiKit.Label(page.Transform, "Note", text, 34f, new Vector2(720f, 60f), NotePos);
        note.Color = Palette.Ink.WithAlpha(0.7f);
    }

    private static void KeysPage(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = PageSize;
        Image card = kit.Sliced(root.Transform, "Card", "panel-dark", new Vector2(740f, 600f), Vector2.Zero);
        card.RaycastTarget = false;
        (string What, string Keys)[] lines =
        [
            ("Drive", "Up / Down or W / S"),
            ("Steer", "Left / Right or A / D"),
            ("Pause", "Esc or P"),
            ("In menus", "Arrows, Enter, Esc"),
            ("Gamepad", "Stick, A, B"),
            ("Full screen", "F11"),
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            float y = 225f - (i * 90f);
            Text what = UiKit.Label(card.Transform, "What" + (i + 1), lines[i].What, 38f, new Vector2(260f, 70f), new Vector2(-215f, y), TextAnchor.MiddleLeft);
            what.Color = Palette.GoldLight;
            UiKit.Label(card.Transform, "Keys" + (i + 1), lines[i].Keys, 38f, new Vector2(420f, 70f), new Vector2(140f, y), TextAnchor.MiddleLeft);
        }
    }
}
