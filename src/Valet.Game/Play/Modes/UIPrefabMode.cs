using Valet.Engine.Core;
using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>The on-screen interface of one mode: a template whose root carries that mode's <see cref="BaseGameMode"/>.</summary>
public sealed class UIPrefabMode
{
    public GameMode gameMode;

    public Template? prefab;
}
