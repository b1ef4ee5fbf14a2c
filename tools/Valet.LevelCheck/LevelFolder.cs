/*
 * Walks up from the current directory, then from the program's own, and returns the first
 * assets/levels folder that sits beside Valet.slnx.
 */
namespace Valet.LevelCheck;

/// <summary>Finds the repository's level folder from wherever the checker is started.</summary>
public static class LevelFolder
{
    public static string? Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "levels");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Valet.slnx")))
                {
                    return candidate;
                }
            }
        }

        // With no such folder above, one next to the program serves; null means none was found.
        string beside = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        return Directory.Exists(beside) ? beside : null;
    }
}
