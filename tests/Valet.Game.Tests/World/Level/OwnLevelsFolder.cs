using Valet.Game.Content.Map;

namespace Valet.Game.Tests.World.Level;

/// <summary>A save folder of its own in the temp folder, with a <c>levels</c> folder to fill with maps of one's own.</summary>
internal sealed class OwnLevelsFolder : IDisposable
{
    public OwnLevelsFolder()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "valet-own-" + Guid.NewGuid().ToString("N"));
        Folder = CustomLevelCatalog.FolderIn(DataDir);
        Directory.CreateDirectory(Folder);
    }

    public string DataDir { get; }

    public string Folder { get; }

    /// <summary>A shipped level copied in as <paramref name="fileName"/>.</summary>
    public OwnLevelsFolder Copy(string shipped, string fileName)
    {
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, shipped), Path.Combine(Folder, fileName), overwrite: true);
        return this;
    }

    /// <summary>A file of <paramref name="text"/> as <paramref name="fileName"/>.</summary>
    public OwnLevelsFolder Write(string fileName, string text)
    {
        File.WriteAllText(Path.Combine(Folder, fileName), text);

        // A change within the file system's time resolution must still be seen as a change.
        File.SetLastWriteTimeUtc(Path.Combine(Folder, fileName), DateTime.UtcNow.AddSeconds(Random.Shared.Next(1, 1000)));
        return this;
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
