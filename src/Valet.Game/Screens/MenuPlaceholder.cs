using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Modes;
using Valet.Game.Progress;
using Valet.Game.Scenes;
using Valet.Game.Services;

namespace Valet.Game.Screens;

/// <summary>
/// The menu until the mode and level choosers exist: Play goes to the first classic level not yet
/// cleared (the last one once all are), and the trophy opens the leaderboards once signed in.
/// </summary>
public static class MenuPlaceholder
{
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        UiKit kit = UiKit.Get();
        SceneObject canvas = UiObject.Create("MenuCanvas", root.Transform);
        canvas.AddComponent<Canvas>().SortOrder = 5;

        Button play = kit.TextButton(canvas.Transform, "BtnPlay", "PLAY", "button-green", new Vector2(560f, 170f), new Vector2(0f, -420f), "play");
        play.OnClick.AddListener(Play);
        Button board = kit.IconButton(canvas.Transform, "BtnLeaderboard", "button-round-yellow", "leaderboard", 150f, new Vector2(0f, -640f));
        board.OnClick.AddListener(static () => MyPlayServices.Instance?.ShowLeaderboard());

        // Top-left corner, small and quiet (the banner takes the bottom): players quote it in bug reports.
        Text version = UiKit.Label(canvas.Transform, "Version", "v" + GameInfo.Version, 34f, new Vector2(400f, 50f), Vector2.Zero, TextAnchor.UpperLeft);
        version.Owner.Rect().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(400f, 50f), new Vector2(30f, -24f));
        version.Color = Color.White.WithAlpha(0.7f);

        AddSaveNotice(kit, canvas.Transform);
    }

    /// <summary>The save notice on the menu now, or null; what the report calls "notice".</summary>
    public static string? ShownNotice => notice != null && notice.Owner.ActiveInHierarchy ? notice.Value : null;

    private static Text? notice;

    /// <summary>A card above Play telling what happened to the save file, with OK to put it away.</summary>
    private static void AddSaveNotice(UiKit kit, Transform parent)
    {
        notice = null;
        if (SaveNotice.Text is not { } text)
        {
            return;
        }

        Image card = kit.Sliced(parent, "SaveNotice", "panel-dark", new Vector2(960f, 280f), new Vector2(0f, -165f));
        notice = UiKit.Label(card.Transform, "Text", text, 34f, new Vector2(900f, 170f), new Vector2(0f, 35f));
        notice.Wrap = true;
        notice.BestFit = true;
        notice.MinFontSize = 20f;
        Button ok = kit.TextButton(card.Transform, "BtnOk", "OK", "button-green", new Vector2(220f, 80f), new Vector2(0f, -88f));
        SceneObject cardObject = card.Owner;
        ok.OnClick.AddListener(() =>
        {
            SaveNotice.Dismiss();
            cardObject.SetActive(false);
        });
    }

    /// <summary>The classic level Play starts: the first unlocked one without stars, else the last unlocked.</summary>
    public static int NextClassicLevel(ClassicModeModel? model, int levelCount)
    {
        if (model == null || levelCount <= 0)
        {
            return 1;
        }

        int last = 1;
        for (int i = 0; i < model.listLevelStar.Count && i < levelCount; i++)
        {
            int stars = model.listLevelStar[i];
            if (stars < 0)
            {
                break;
            }

            last = i + 1;
            if (stars == 0)
            {
                return i + 1;
            }
        }

        return last;
    }

    private static void Play()
    {
        int count = PlayScene.Catalog.Count;
        ClassicModeModel? model = ModelManager.Instance?.GetModel<ClassicModeModel>();
        GameModeController.StartMode(GameMode.Classic, NextClassicLevel(model, count));
    }
}
