using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>Draws the car park around the cars: ground, paint, walls and street furniture.</summary>
internal static class WorldArt
{
    public static void AddJobs(List<Func<ArtSprite>> jobs, float ppm)
    {
    }
}
