using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Content;

namespace Valet.Game.World.Level;

/// <summary>
/// The gameplay scene's own component: it owns the scene's global light. The scene's builder
/// (<c>PlayScene.Open</c>) asks for the in-game music and for the banner to go away as the scene opens.
/// </summary>
public sealed class SceneGameplay : Component
{
    public GlobalLight2D? lightGlobal;

    /// <summary>The light of every level; only a run through the levels sets it, each mode else keeps the scene's own.</summary>
    public CfgLevelsLight? cfgLevelsLight;

    /// <summary>The gameplay scene component created last.</summary>
    public static SceneGameplay? Instance => Runtime.Current.Get<SceneGameplay>();

    public void SetLight(Color color, float intensity)
    {
        if (lightGlobal == null)
        {
            return;
        }

        lightGlobal.Color = color;
        lightGlobal.Intensity = intensity;
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
    }
}
