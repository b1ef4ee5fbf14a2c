using Valet.Engine.Core;
using Valet.Game.Screens;

namespace Valet.Game.Scenes;

/// <summary>Builds the loading scene: the timed progress bar that opens the menu.</summary>
public static class LoadingScene
{
    public static void Build()
    {
        var root = new SceneObject("SceneLoading");
        root.AddComponent<SceneLoading>();
        root.AddComponent<PlaceholderScreen>();
    }
}
