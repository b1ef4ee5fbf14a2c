using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>Draws the interface: panels, buttons, stars, icons and the driving controls.</summary>
internal static class UiArt
{
    public static void AddJobs(List<Func<ArtSprite>> jobs, float scale)
    {
    }
}
