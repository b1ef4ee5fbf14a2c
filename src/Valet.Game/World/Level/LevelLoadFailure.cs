using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Interface;

namespace Valet.Game.World.Level;

/// <summary>Shown in place of a level that cannot be played: the reason stays on screen a moment, then the menu returns.</summary>
public sealed class LevelLoadFailure : Component
{
    public float showTime = 4f;

    /// <summary>Logs why a level cannot be played and puts the reason on screen under <paramref name="parent"/>.</summary>
    public static void Show(Transform? parent, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Log.Error(message);
        var screen = new SceneObject("Level Failure", parent);
        PlaceholderScreen text = screen.AddComponent<PlaceholderScreen>();
        text.title = "Level unavailable";
        text.subtitle = message.Length > 90 ? message[..87] + "..." : message;
        screen.AddComponent<LevelLoadFailure>();
    }

    protected override void OnStart() => StartRoutine(BackToMenu());

    private IEnumerator<Wait> BackToMenu()
    {
        yield return Wait.Seconds(showTime);
        SceneManager.Load((int)SceneIdEnum.Menu);
    }
}
