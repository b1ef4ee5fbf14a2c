using Valet.Engine.Core;
using Valet.Game.Screens;

namespace Valet.Game.Level;

/// <summary>Shown in place of a level that cannot be played: the reason stays on screen a moment, then the menu returns.</summary>
public sealed class LevelLoadFailure : Component
{
    public float showTime = 4f;

    protected override void OnStart() => StartRoutine(BackToMenu());

    private IEnumerator<Wait> BackToMenu()
    {
        yield return Wait.Seconds(showTime);
        Scenes.Load((int)SceneIdEnum.Menu);
    }
}
