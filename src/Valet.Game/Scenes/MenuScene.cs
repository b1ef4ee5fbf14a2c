using Valet.Engine.Core;
using Valet.Game.DevScenes;
using Valet.Game.Screens;
using Valet.Game.Services;

namespace Valet.Game.Scenes;

/// <summary>Builds the menu scene, with the menu music and the banner.</summary>
public static class MenuScene
{
    public static void Build()
    {
        var root = new SceneObject("SceneMenu");
        root.AddComponent<PlaceholderScreen>().subtitle = "Park it perfectly";
        MenuPlaceholder.Build(root);
        MyAudioManager.Instance?.PlayMusic(AudioKey.MUSIC_MENU);
        MyAdmob.Instance?.ShowBannerAds();
        ServicesShowcase.AddIfRequested(root);
    }
}
