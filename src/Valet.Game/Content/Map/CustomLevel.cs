namespace Valet.Game.Content.Map;

/// <summary>
/// One map in the player's own level folder: its level, or the loader's message when it is broken. The file is
/// read the first time its level or its message is asked for, so listing the folder reads no map and starting one
/// level reads only that one.
/// </summary>
public sealed class CustomLevel
{
    private readonly Func<(LevelData? Data, string? Error)>? read;
    private LevelData? data;
    private string? error;

    /// <summary>A level already read (or refused): <paramref name="data"/>, or the reason in <paramref name="error"/>.</summary>
    public CustomLevel(string name, string fileName, LevelData? data, string? error)
    {
        Name = name;
        FileName = fileName;
        this.data = data;
        this.error = error ?? (data == null ? $"{fileName}: it could not be read" : null);
        IsRead = true;
    }

    /// <summary>A level whose file <paramref name="read"/> reads when it is first needed.</summary>
    public CustomLevel(string name, string fileName, Func<(LevelData? Data, string? Error)> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Name = name;
        FileName = fileName;
        this.read = read;
    }

    /// <summary>The file name without its extension: what the chooser shows and <c>custom:NAME</c> names.</summary>
    public string Name { get; }

    public string FileName { get; }

    /// <summary>Whether the file has been read (or refused) yet.</summary>
    public bool IsRead { get; private set; }

    public LevelData? Data
    {
        get
        {
            Read();
            return data;
        }
    }

    /// <summary>What is wrong with the file, naming it; null for a playable level.</summary>
    public string? Error
    {
        get
        {
            Read();
            return error;
        }
    }

    public bool IsPlayable => Data != null;

    private void Read()
    {
        if (IsRead)
        {
            return;
        }

        (data, error) = read!();
        if (data == null)
        {
            error ??= $"{FileName}: it could not be read";
        }

        IsRead = true;
    }
}
