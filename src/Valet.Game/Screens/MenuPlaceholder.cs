using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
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
