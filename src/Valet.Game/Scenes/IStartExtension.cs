using Valet.Engine.Core;

namespace Valet.Game.Scenes;

/// <summary>
/// Scenes and starts the game does not make itself, added by the executable (its developer tools). One is
/// installed in the runtime's registry before the scenes are registered; the game asks it at the points below
/// and runs just the same without one.
/// </summary>
public interface IStartExtension
{
    /// <summary>Registers its scenes with the scene manager, beside the game's own.</summary>
    void RegisterScenes();

    /// <summary>Whether <paramref name="start"/> is one of its starts, so the start check lets it pass.</summary>
    bool Knows(string start);

    /// <summary>Begins <paramref name="start"/> when it is one of its starts (asks for the first scene); false otherwise.</summary>
    bool TryStart(string start);

    /// <summary>The menu has just been built under <paramref name="root"/>: room to add what a start asked of it.</summary>
    void MenuBuilt(SceneObject root);
}
