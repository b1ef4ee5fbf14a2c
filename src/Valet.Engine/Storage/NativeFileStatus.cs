/*
 * Asks the C library what a path names and where it really leads, for RegularFile, which falls
 * back to the runtime's own checks when the answer is Unknown or null. The kind comes from a
 * stat-family call that fills a raw stack buffer; the 16-bit mode is read at the platform's offset
 * and its type bits are mapped to a FileKind. A failed call goes through Failure, which turns the
 * errno into Missing or Unknown. Path resolution is a separate route over realpath and shares no
 * state with the kind lookup.
 */
using System.Runtime.InteropServices;

namespace Valet.Engine.Storage;

/// <summary>
/// The file type from the C library, which the base class library does not expose: a FIFO and /dev/zero both
/// look like empty ordinary files through <see cref="FileInfo"/>. Linux is asked through <c>statx</c>, whose
/// buffer has one layout on every architecture; macOS through <c>stat</c>/<c>lstat</c> with 64-bit inodes.
/// </summary>
internal static unsafe partial class NativeFileStatus
{
    /// <summary>
    /// Makes statx resolve a relative path against the current directory; an absolute path ignores
    /// it.
    /// </summary>
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int MacModeOffset = 4;
    /// <summary>
    /// Larger than either platform's stat structure, since the C library writes its whole structure
    /// whatever is read from it.
    /// </summary>
    private const int BufferSize = 512;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>
    /// The top four bits of the mode hold the type, the rest permissions: 0x81A4 &amp; 0xF000 gives
    /// 0x8000, a regular file.
    /// </summary>
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharacter = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlock = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;
    private const int TypeSocket = 0xC000;

    /// <summary>
    /// Set once a call proves absent, so later Linux lookups return Unknown without raising and
    /// catching the exception again.
    /// </summary>
    private static bool nativeMissing;

    /// <summary>The kind of <paramref name="path"/>; <see cref="FileKind.Unknown"/> where the system cannot be asked.</summary>
    public static FileKind Of(string path, bool followLinks)
    {
        try
        {
            int mode;
            byte* buffer = stackalloc byte[BufferSize];
            // Zeroed so that a mode the call left unfilled reads as type 0 and ends as Unknown,
            // not as stack leftovers.
            new Span<byte>(buffer, BufferSize).Clear();
            if (OperatingSystem.IsLinux())
            {
                if (nativeMissing)
                {
                    return FileKind.Unknown;
                }

                if (StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
                {
                    // The error must be fetched before another SetLastError call overwrites it.
                    return Failure(Marshal.GetLastPInvokeError());
                }

                mode = *(ushort*)(buffer + StatxModeOffset);
            }
            else if (OperatingSystem.IsMacOS())
            {
                // On x64 macOS the plain stat symbols use the older layout with 32-bit inodes,
                // where the mode sits elsewhere; the $INODE64 variants match MacModeOffset.
                bool intel = RuntimeInformation.ProcessArchitecture == Architecture.X64;
                int result = (followLinks, intel) switch
                {
                    (true, true) => StatMacIntel(path, buffer),
                    (true, false) => StatMac(path, buffer),
                    (false, true) => LstatMacIntel(path, buffer),
                    (false, false) => LstatMac(path, buffer),
                };
                if (result != 0)
                {
                    return Failure(Marshal.GetLastPInvokeError());
                }

                mode = *(ushort*)(buffer + MacModeOffset);
            }
            else
            {
                return FileKind.Unknown;
            }

            return (mode & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                TypeLink => FileKind.Link,
                TypeFifo => FileKind.Pipe,
                TypeCharacter or TypeBlock => FileKind.Device,
                TypeSocket => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without these calls (statx came with glibc 2.28): the caller goes by what the runtime can tell.
            nativeMissing = true;
            return FileKind.Unknown;
        }
    }

    /// <summary>The path with every link and dot resolved, or null when it cannot be (nothing there, or no such call).</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }

        try
        {
            // A null second argument makes realpath allocate the result itself, so this method
            // owns it and must free it even if the conversion throws.
            IntPtr resolved = RealPathNative(path, IntPtr.Zero);
            if (resolved == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                return Marshal.PtrToStringUTF8(resolved);
            }
            finally
            {
                Free(resolved);
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Error 20 means a parent in the path is not a folder, as in "a.txt/b" with a.txt a plain
    /// file, so nothing can be there. Others, such as denied access, prove nothing and give
    /// Unknown.
    /// </summary>
    private static FileKind Failure(int errno) => errno is NoEntry or NotADirectory ? FileKind.Missing : FileKind.Unknown;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatMac(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LstatMac(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatMacIntel(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LstatMacIntel(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPathNative(string path, IntPtr resolved);

    /// <summary>
    /// Must come from the same C library as realpath, whose allocator made the block.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr pointer);
}
