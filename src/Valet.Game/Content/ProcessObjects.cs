using Valet.Engine.Core;
using Valet.Game.Scenes;

namespace Valet.Game.Content;

/// <summary>
/// The game's objects that live for the whole process, as found in the runtime's registry once
/// <c>GameSetup.Install</c> has made them: a read before that is a mistake of the caller, said plainly.
/// </summary>
public static class ProcessObjects
{
    /// <summary>
    /// The installed <typeparamref name="T"/>; when there is none, throws, saying what is missing (<paramref name="what"/>,
    /// or the type's name) and the one call that makes it.
    /// </summary>
    public static T Get<T>(string? what = null)
        where T : class =>
        Runtime.Current.Get<T>() ?? throw NotInstalled(what ?? typeof(T).Name);

    private static InvalidOperationException NotInstalled(string name) =>
        new($"no {name} is installed; GameSetup.Install makes the game's process objects");
}
