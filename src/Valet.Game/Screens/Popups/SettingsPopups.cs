using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Util;
using Valet.Game.Widgets;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The template of the settings popup: a card with a SOUND tab (the music and sound switches) and a KEYS
/// tab. A script reaches the switches as "PopupCanvas/PopupSettings/Panel/Page/PageSound/BtnMusic" and
/// "…/PageSound/BtnSound", the tabs as "…/Panel/Tabs/Tab1" and "…/Tabs/Tab2", and the close button as "…/Panel/BtnClose".
/// </summary>
public static class SettingsPopups
{
    private static readonly Vector2 PanelSize = new(860f, 1000f);
    private static readonly Vector2 RowSize = new(720f, 190f);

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
        SceneObject row = UiKit.Node(panel, "Tabs", new Vector2(640f, 120f), new Vector2(0f, 270f));
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24f;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        ObjectPool tabPool = row.AddComponent<ObjectPool>();
        tabPool.prefab = UiObject.CreateTemplate("Tab", o => TabButton(o, kit));

        SceneObject page = UiKit.Node(panel, "Page", new Vector2(780f, 640f), new Vector2(0f, -100f));
        ObjectPool pagePool = page.AddComponent<ObjectPool>();

        GUITab tabs = panel.Owner.AddComponent<GUITab>();
        tabs.poolBtns = tabPool;
        tabs.poolContent = pagePool;
        tabs.cfgListItems =
        [
            new GUITabItemCfg { tabName = "SOUND", contentPrefab = UiObject.CreateTemplate("PageSound", o => SoundPage(o, kit)) },
            new GUITabItemCfg { tabName = "KEYS", contentPrefab = UiObject.CreateTemplate("PageKeys", o => KeysPage(o, kit)) },
        ];
        popup.tabs = tabs;
    }

    private static void TabButton(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = new Vector2(300f, 110f);
        Image face = root.AddComponent<Image>();
        face.Sprite = kit["button-grey"];
        face.Type = ImageType.Sliced;
        Button btn = root.AddComponent<Button>();
        btn.TargetGraphic = face;

        // A chosen tab keeps its look: the tint of a switched-off button would dim the yellow.
        btn.TintTransition = false;
        EffectButtonClick effect = root.AddComponent<EffectButtonClick>();
        Text caption = UiKit.Title(root.Transform, "Caption", string.Empty, 46f, new Vector2(270f, 80f), new Vector2(0f, 5f));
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
        root.Rect().SizeDelta = new Vector2(780f, 640f);
        kit.ToggleRow<ToggleMusicButton>(root.Transform, "BtnMusic", "MUSIC", "music-on", "music-off", RowSize, new Vector2(0f, 170f));
        kit.ToggleRow<ToggleSoundButton>(root.Transform, "BtnSound", "SOUND", "sound-on", "sound-off", RowSize, new Vector2(0f, -50f));
        kit.ToggleRow<ToggleGhostButton>(root.Transform, "BtnGhost", "GHOST CAR", "stopwatch", "stopwatch", new Vector2(720f, 120f), new Vector2(0f, -210f));
        Text note = UiKit.Label(root.Transform, "Note", "Your choice is kept for next time.", 34f, new Vector2(720f, 60f), new Vector2(0f, -300f));
        note.Color = Palette.Ink.WithAlpha(0.7f);
    }

    private static void KeysPage(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = new Vector2(780f, 640f);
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
