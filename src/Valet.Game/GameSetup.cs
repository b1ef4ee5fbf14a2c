using Valet.Engine.Core;
using Valet.Game.Screens;

namespace Valet.Game;

/// <summary>Registers the game's scenes and asks for the first one. The host builds it before frame 0.</summary>
public static class GameSetup
{
    /// <summary>Developer scene showing every interface widget (<c>--start gallery</c>).</summary>
    public const int GalleryIndex = 101;

    public static void RegisterScenes()
    {
        Scenes.Register((int)SceneIdEnum.Loading, "Loading", BuildLoading);
        Scenes.Register((int)SceneIdEnum.Menu, "Menu", BuildMenu);
        Scenes.Register((int)SceneIdEnum.Gameplay, "Gameplay", BuildGameplay);
        Scenes.Register(GalleryIndex, "Gallery", GalleryScene.Build);
    }

    /// <summary>Asks for the first scene: the loading scene, unless the command line named somewhere else.</summary>
    public static void Start(string? start)
    {
        if (start == "gallery")
        {
            Scenes.Load(GalleryIndex);
            return;
        }

        if (start != null)
        {
            Log.Warning($"--start {start}: that place is not in this build yet; starting normally");
        }

        Scenes.Load((int)SceneIdEnum.Loading);
    }

    private static void BuildLoading()
    {
        var root = new SceneObject("SceneLoading");
        root.AddComponent<SceneLoading>();
        root.AddComponent<PlaceholderScreen>();
    }

    private static void BuildMenu()
    {
        var root = new SceneObject("SceneMenu");
        root.AddComponent<PlaceholderScreen>().subtitle = "Park it perfectly";
    }

    private static void BuildGameplay()
    {
        var root = new SceneObject("SceneGameplay");
        root.AddComponent<PlaceholderScreen>().subtitle = "Gameplay";
    }
}
