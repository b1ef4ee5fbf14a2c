using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Services.Ads;
using Valet.Engine.Services.Games;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface.Popups;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Screens;
using Valet.Game.Tests.Platform;

namespace Valet.Game.Tests.Screens;

/// <summary>
/// The real menu scene on the headless host with the services start-up makes (store in memory, ads that load at
/// once, a local sign-in), and a hand on the keyboard, the gamepad and the pointer.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    /// <param name="customFolder">The folder of the player's own levels; none: the run has none.</param>
    public MenuHarness(GamesSettings? games = null, Action<ModelManager>? progress = null, string? customFolder = null)
    {
        Services = new ServicesHarness(new AdSettings { Instant = true, FailureRate = 0f }, games);
        Valet.Game.Content.Map.CustomLevels.UseFolder(customFolder);

        Runtime.Current.Get<InputSystem>()!.AddSource(Hand);
        progress?.Invoke(Services.Models);
        GameSetup.RegisterScenes();
        LoadMenu();
    }

    public ServicesHarness Services { get; }

    public DeviceSource Hand { get; } = new();

    public PopupManager Popups => PopupManager.Instance!;

    public SceneMenu Menu => Popups.Owner.Parent!.GetComponent<SceneMenu>()!;

    public string[] Open => Popups.ActivePopups.Select(p => p.GetType().Name).ToArray();

    /// <summary>The object path of the focused control, or null.</summary>
    public string? Focus => EventSystem.Current?.Selected?.Path;

    public bool ContentShown => Menu.menuContent.All(o => o.ActiveSelf);

    public T Top<T>()
        where T : PopupBase => (T)Popups.TopPopup!;

    public SceneObject Find(string path) => Menu.Owner.Find(path) ?? throw new InvalidOperationException($"no {path} in the menu");

    public void LoadMenu()
    {
        SceneManager.Load((int)SceneIdEnum.Menu);
        Runtime.Current.ApplyPendingSceneLoad();
        Step();
    }

    public void Step(int frames = 1) => Services.Host.Step(frames);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Presses a key for two frames and lets go, then lets a frame pass.</summary>
    public void Press(Key key)
    {
        Hand.Keys.Add(key);
        Step(2);
        Hand.Keys.Remove(key);
        Step();
    }

    public void Press(GamepadButton button)
    {
        Hand.Buttons.Add(button);
        Step(2);
        Hand.Buttons.Remove(button);
        Step();
    }

    public void Dispose()
    {
        Services.Dispose();
    }
}
