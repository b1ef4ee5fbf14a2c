using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>
/// The gameplay scene's own component: it owns the scene's global light and, when the scene opens,
/// asks for the in-game music and for the banner to go away.
/// </summary>
public sealed class SceneGameplay : Component
{
    public GlobalLight2D? lightGlobal;

    /// <summary>The light of every level; only a run through the levels sets it, each mode else keeps the scene's own.</summary>
    public CfgLevelsLight? cfgLevelsLight;

    /// <summary>The gameplay scene component created last.</summary>
    public static SceneGameplay? Instance { get; private set; }

    /// <summary>
    /// Raised when the scene is first enabled. The audio player starts the in-game music and the
    /// advertising facade hides its banner from here; with neither present nothing happens.
    /// </summary>
    public static event Action? Entered;

    public void SetLight(Color color, float intensity)
    {
        if (lightGlobal == null)
        {
            return;
        }

        lightGlobal.Color = color;
        lightGlobal.Intensity = intensity;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => Entered?.Invoke();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
