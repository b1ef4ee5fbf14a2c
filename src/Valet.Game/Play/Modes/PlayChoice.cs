using Valet.Engine.Core;
using Valet.Game.Content;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The process's word to the next play scene: the last <see cref="PlayRequest"/> asked for, which the scene
/// takes as it is built. It lives in the runtime's registry, so a fresh runtime starts with nothing chosen.
/// </summary>
public sealed class PlayChoice
{
    public static PlayChoice Current => ProcessObjects.Get<PlayChoice>();

    /// <summary>What the next play scene plays.</summary>
    public PlayRequest Next { get; private set; } = PlayRequest.None;

    /// <summary>Asks for <paramref name="request"/> and loads the play scene at once.</summary>
    public static void Start(PlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Current.Next = request;
        SceneManager.Load((int)SceneIdEnum.Gameplay);
    }
}
