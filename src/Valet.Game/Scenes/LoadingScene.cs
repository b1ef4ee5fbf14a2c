using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;

namespace Valet.Game.Scenes;

/// <summary>Builds the loading scene: the menu's car park and title over a bar that fills, then the menu opens.</summary>
public static class LoadingScene
{
    public static void Build() => Create();

    /// <summary>Makes the loading scene's objects and returns its root, "SceneLoading".</summary>
    public static SceneObject Create()
    {
        // The menu's backdrops are drawn on worker threads while the loading bar runs.
        _ = MenuBackdrop.Prepare();
        var root = new SceneObject("SceneLoading");
        UiKit kit = UiKit.Soonest();
        SceneObject canvasObject = UiObject.Create("LoadingCanvas", root.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = 5;
        InterfaceScaler.AddTo(canvasObject, MenuScene.MenuRoom);
        Transform canvas = canvasObject.Transform;
        MenuScene.Backdrop(canvas);
        MenuScene.Logo(canvas, kit);

        Image track = kit.Sliced(canvas, "Bar", "panel-dark", new Vector2(800f, 76f), new Vector2(0f, -250f));
        track.RaycastTarget = false;
        Image fill = kit.Sliced(track.Transform, "Fill", "button-yellow", new Vector2(770f, 50f), new Vector2(0f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        Text caption = UiKit.Label(canvas, "Caption", "LOADING", 40f, new Vector2(600f, 60f), new Vector2(0f, -330f));
        caption.Color = Palette.PanelFaceLow.WithAlpha(0.8f);

        root.AddComponent<SceneLoading>().progressBar = fill;
        return root;
    }
}
