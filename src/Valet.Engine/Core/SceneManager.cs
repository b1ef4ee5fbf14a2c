namespace Valet.Engine.Core;

/// <summary>
/// Scenes by index. A scene is a builder registered under its index; <see cref="Load"/> asks for a
/// load that is carried out at the end of the frame: every object not marked to survive is destroyed,
/// then the new scene is built.
/// </summary>
public static class SceneManager
{
    /// <summary>Index of the scene that was built last, or -1 before the first.</summary>
    public static int ActiveIndex => Runtime.Current.ActiveScene;

    /// <summary>Raised after a scene has been built, with its index.</summary>
    public static event Action<int>? Loaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }

    public static void Register(int index, string name, Action build) => Runtime.Current.RegisterScene(index, name, build);

    public static bool IsRegistered(int index) => Runtime.Current.HasScene(index);

    public static string NameOf(int index) => Runtime.Current.SceneName(index);

    /// <summary>Asks for a scene load at the end of this frame. The last request of a frame wins.</summary>
    public static void Load(int index) => Runtime.Current.RequestSceneLoad(index);

    /// <summary>The index waiting to load at the end of this frame, or -1.</summary>
    public static int PendingIndex => Runtime.Current.PendingScene;
}
