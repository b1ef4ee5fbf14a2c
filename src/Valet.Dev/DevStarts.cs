using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Scenes;

namespace Valet.Dev;

/// <summary>
/// The developer's starts: <c>sandbox</c>, <c>gallery</c> and <c>popups</c> open their scenes, <c>services:WHAT</c>
/// opens the menu and shows that service there. The executable installs it in the runtime's registry.
/// </summary>
public sealed class DevStarts : IStartExtension
{
    /// <summary>The scene showing the world's art; far from the game's own scene indices.</summary>
    public const int SandboxIndex = 100;

    /// <summary>The scene showing every interface widget (<c>--start gallery</c>).</summary>
    public const int GalleryIndex = 101;

    /// <summary>The scene showing the popups, the star bar and the page slide (<c>--start popups</c>).</summary>
    public const int PopupsIndex = 102;

    // What the next menu shows, asked for by a services start; one menu shows it once.
    private string? showcase;

    /// <summary>Installs the developer's starts in the current runtime.</summary>
    public static DevStarts Install()
    {
        var starts = new DevStarts();
        Runtime.Current.Install<IStartExtension>(starts);
        return starts;
    }

    public void RegisterScenes()
    {
        SceneManager.Register(SandboxIndex, SandboxScene.Name, SandboxScene.Build);
        SceneManager.Register(GalleryIndex, "Gallery", GalleryScene.Build);
        SceneManager.Register(PopupsIndex, "Popups", PopupsScene.Build);
    }

    public bool Knows(string start)
    {
        ArgumentNullException.ThrowIfNull(start);
        return start is "sandbox" or "gallery" or "popups" || start.StartsWith(ServicesShowcase.StartPrefix, StringComparison.Ordinal);
    }

    public bool TryStart(string start)
    {
        ArgumentNullException.ThrowIfNull(start);
        switch (start)
        {
            case "sandbox":
                SceneManager.Load(SandboxIndex);
                return true;
            case "gallery":
                SceneManager.Load(GalleryIndex);
                return true;
            case "popups":
                SceneManager.Load(PopupsIndex);
                return true;
        }

        if (!start.StartsWith(ServicesShowcase.StartPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        string what = start[ServicesShowcase.StartPrefix.Length..];
        showcase = ServicesShowcase.CanShow(what) ? what : null;
        SceneManager.Load((int)SceneIdEnum.Menu);
        return true;
    }

    public void MenuBuilt(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (showcase != null)
        {
            root.AddComponent<ServicesShowcase>().what = showcase;
            showcase = null;
        }
    }
}
