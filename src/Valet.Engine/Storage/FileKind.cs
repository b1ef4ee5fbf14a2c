namespace Valet.Engine.Storage;

/// <summary>What a path names on disk, as the operating system's file type tells it.</summary>
public enum FileKind
{
    /// <summary>Nothing is there (or a link leads nowhere).</summary>
    Missing,

    /// <summary>A plain file of bytes: the only kind the game reads.</summary>
    Regular,

    Directory,

    /// <summary>A symbolic link, seen only when links are not followed.</summary>
    Link,

    /// <summary>A FIFO: opening it for reading waits for a writer, possibly for good.</summary>
    Pipe,

    /// <summary>A character or block device such as /dev/zero, which can be endless.</summary>
    Device,

    Socket,

    /// <summary>The type could not be learned on this system.</summary>
    Unknown,
}
