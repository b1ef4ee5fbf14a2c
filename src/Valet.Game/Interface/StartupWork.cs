using Valet.Engine.Rendering;
using Valet.Game.Content;

namespace Valet.Game.Interface;

/// <summary>
/// What the game makes while the loading bar runs: the sounds, the world's and the interface's pictures at
/// the window's sharpness and the menu's backdrops, each drawn on a worker thread, then put on the GPU on the
/// main thread one per frame as they come in, so the menu and the first level only have to be built.
/// </summary>
public static class StartupWork
{
    private static Task[] jobs = [];
    private static bool[] uploaded = [];
    private static Action[] uploads = [];

    /// <summary>Starts the work for the current device (the sounds may be under way already).</summary>
    public static void Begin(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Task ui = ArtKits.Prepare(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, UiKit.ScaleFor(device));
        Task world = ArtKits.Prepare(ArtParts.World, WorldAtlas.PixelsPerMetreFor(device, WorldAtlas.ViewHalfHeight), 1f);
        jobs = [AudioContent.BeginGenerating(), ui, world, MenuBackdrop.Prepare()];
        uploads = [static () => { }, static () => UiKit.Get(), static () => WorldAtlas.Get(WorldAtlas.ViewHalfHeight), static () => MenuBackdrop.Sprites()];
        uploaded = new bool[jobs.Length];
    }

    /// <summary>Puts the first finished and not yet uploaded piece on the GPU; call once a frame.</summary>
    public static void Poll()
    {
        for (int i = 0; i < jobs.Length; i++)
        {
            if (!uploaded[i] && jobs[i].IsCompleted)
            {
                Upload(i);
                return;
            }
        }
    }

    /// <summary>Waits for whatever is not done yet, so what comes next finds it all.</summary>
    public static void Finish()
    {
        for (int i = 0; i < jobs.Length; i++)
        {
            if (!uploaded[i])
            {
                Upload(i);
            }
        }
    }

    private static void Upload(int i)
    {
        // A failed job throws here, on the main thread, as drawing the pictures there would have.
        jobs[i].GetAwaiter().GetResult();
        uploads[i]();
        uploaded[i] = true;
    }
}
