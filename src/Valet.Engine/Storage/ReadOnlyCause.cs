namespace Valet.Engine.Storage;

/// <summary>Why a save store reads its file but writes nothing to it.</summary>
public enum ReadOnlyCause
{
    /// <summary>The store writes its file.</summary>
    None,

    /// <summary>Another game holds the folder's lock: it is the one that saves.</summary>
    InUse,

    /// <summary>The folder or the file cannot be written (read-only, no room for the journal files).</summary>
    CannotWrite,
}
