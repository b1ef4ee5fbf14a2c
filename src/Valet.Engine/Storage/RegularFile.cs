using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Valet.Engine.Storage;

/// <summary>
/// Reading files the player can put anything in place of. Only a regular file is opened: a FIFO would block the
/// open for good and a device such as /dev/zero never ends, and both report a length of 0, so the length on disk
/// proves nothing. What is read is counted as it comes and stops one byte past the cap. The problems returned
/// describe the file's kind or size, never its bytes, so a message cannot quote what a stray link points at.
/// </summary>
public static class RegularFile
{
    private const int ChunkSize = 16 * 1024;

    /// <summary>The kind of <paramref name="path"/>, following links (or not). Where the system cannot say, what the runtime sees.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileKind kind = NativeFileStatus.Of(path, followLinks);
        if (kind != FileKind.Unknown)
        {
            return kind;
        }

        // Windows (and a C library too old to ask) has no FIFOs in the folders the game reads: go by attributes.
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null)
        {
            return FileKind.Link;
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>How a kind reads in a message: "a named pipe (FIFO)", "a device" …</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Pipe => "a named pipe (FIFO)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "something other than a file",
    };

    /// <summary>
    /// Null when <paramref name="path"/> names a regular file (after links); else why it may not be read,
    /// such as "is not a regular file but a named pipe (FIFO)".
    /// </summary>
    public static string? Problem(string path)
    {
        FileKind kind = KindOf(path);
        return kind switch
        {
            FileKind.Regular => null,
            FileKind.Missing => "does not exist",
            _ => "is not a regular file but " + Describe(kind),
        };
    }

    /// <summary>
    /// Reads <paramref name="path"/> as text (UTF-8, or as its byte order mark says) when it is a regular file of at
    /// most <paramref name="maxBytes"/> bytes; otherwise false with what is wrong, to follow the file's name
    /// ("is larger than 1048576 bytes").
    /// </summary>
    public static bool TryReadText(string path, int maxBytes, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? problem)
    {
        if (!TryReadBytes(path, maxBytes, out byte[]? bytes, out int length, out problem))
        {
            text = null;
            return false;
        }

        using var reader = new StreamReader(new MemoryStream(bytes, 0, length, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes, the first <paramref name="length"/> of <paramref name="bytes"/>.</summary>
    public static bool TryReadBytes(string path, int maxBytes, [NotNullWhen(true)] out byte[]? bytes, out int length, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = null;
        length = 0;
        problem = Problem(path);
        if (problem != null)
        {
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

            // The length on disk only sizes the first buffer; the count of bytes read decides.
            long hint = stream.CanSeek ? stream.Length : 0;
            var buffer = new byte[(int)Math.Clamp(hint + 1, 1, Math.Min((long)maxBytes + 1, ChunkSize * 64))];
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                    {
                        problem = $"is larger than {maxBytes} bytes";
                        return false;
                    }

                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
                }

                int read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            if (length > maxBytes)
            {
                problem = $"is larger than {maxBytes} bytes";
                return false;
            }

            bytes = buffer;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = "cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/>, with every link on its way followed, ends inside <paramref name="folder"/>
    /// (itself resolved the same way). False for a path that resolves to nothing.
    /// </summary>
    public static bool ResolvesWithin(string folder, string path)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(path);
        string? root = Resolve(folder);
        string? target = Resolve(path);
        if (root == null || target == null)
        {
            return false;
        }

        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        StringComparison cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return target.StartsWith(prefix, cmp);
    }

    private static string? Resolve(string path)
    {
        string? real = NativeFileStatus.RealPath(path);
        if (real != null)
        {
            return real;
        }

        try
        {
            FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            string full = Path.GetFullPath(target?.FullName ?? path);
            return File.Exists(full) || Directory.Exists(full) ? full : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
