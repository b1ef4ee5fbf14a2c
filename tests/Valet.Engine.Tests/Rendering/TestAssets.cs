/*
 * Walks up from the folder of the running binaries and returns the nearest assets/shaders, so
 * tests work at any output depth; it throws once the root is passed without a match.
 */
namespace Valet.Engine.Tests.Rendering;

/// <summary>Finds the repository's asset folders from the test's output folder.</summary>
internal static class TestAssets
{
    public static string ShaderFolder
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets", "shaders");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("assets/shaders not found above " + AppContext.BaseDirectory);
        }
    }
}
