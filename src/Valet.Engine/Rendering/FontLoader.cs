/*
 * Turns a TrueType file into a raylib Font, in one step or split across two threads, and lists
 * paths where a usable system font may be. Prepare queues Decode on a worker and files the task in
 * Prepared under a key built from the request; a later Load with a texture and an equal key
 * removes that task, waits for it and passes the result to Upload. Without a prepared result, Load
 * does the reading, rasterising and uploading itself. SystemFontCandidates stands apart from this:
 * it yields paths, headed by fontconfig's answers, which are cached after the first query.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valet.Engine.Rendering;

/// <summary>Loads TrueType fonts through raylib; glyph metrics are read on the CPU, so this works without a window.</summary>
internal static unsafe class FontLoader
{
    /// <summary>
    /// Shared between threads, so it is touched under a lock on itself. An entry stays until a
    /// textured Load with the same key removes it.
    /// </summary>
    private static readonly Dictionary<string, Task<Decoded?>> Prepared = [];

    /// <summary>
    /// Starts reading a font's glyphs and laying out its atlas image on a worker thread (the processor's part,
    /// a signed distance field takes a tenth of a second), so that a later <see cref="Load"/> of the same font
    /// with its texture only has to upload it. The first <see cref="Load"/> that matches takes it over.
    /// </summary>
    public static void Prepare(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf)
    {
        string key = Key(path, baseSize, codepoints, sdf);
        // The task outlives this call and a lambda cannot capture a span, so the code points are
        // copied to an array first.
        int[] cps = codepoints.ToArray();
        lock (Prepared)
        {
            // A second request for a font still waiting here keeps the first task; once Load has
            // taken it, the same request decodes again.
            if (!Prepared.ContainsKey(key))
            {
                Prepared[key] = Task.Run(() => Decode(path, baseSize, cps, sdf));
            }
        }
    }

    /// <summary>
    /// Gives a default Font, with null pointers and no glyphs, when the file is missing or raylib
    /// returns no glyph data. With a texture it must run where the graphics context is current.
    /// </summary>
    public static Font Load(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf, bool withTexture)
    {
        // A null here means either that nothing was prepared or that the worker could not decode
        // the font; both fall through to the direct path below. A load without a texture leaves
        // the prepared entry for a later one.
        if (withTexture && TakePrepared(Key(path, baseSize, codepoints, sdf)) is { } ready)
        {
            return Upload(ready, baseSize, sdf);
        }

        if (!File.Exists(path))
        {
            return default;
        }

        byte[] bytes = File.ReadAllBytes(path);
        int[] cps = codepoints.Length > 0 ? codepoints.ToArray() : AsciiCodepoints();
        Font f = default;
        // Pins both arrays so the garbage collector cannot move them while native code reads
        // through the pointers.
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, cp, cps.Length, sdf ? FontType.Sdf : FontType.Default);
            if (glyphs == null)
            {
                return default;
            }

            f.BaseSize = baseSize;
            f.GlyphCount = cps.Length;
            // Must equal the padding the atlas is generated with, since glyph drawing widens its
            // source rectangles by this amount.
            f.GlyphPadding = sdf ? 4 : 2;
            f.Glyphs = glyphs;
            if (withTexture)
            {
                Raylib_cs.Rectangle* recs = null;
                Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, f.GlyphPadding, sdf ? 1 : 0);
                f.Recs = recs;
                f.Texture = Raylib.LoadTextureFromImage(atlas);
                // The pixels are on the GPU by now, so the processor's copy can go.
                Raylib.UnloadImage(atlas);
                if (!sdf)
                {
                    // Trilinear filtering blends between mipmap levels, so they have to exist
                    // before it is set. The distance field branch does without them and uses
                    // bilinear.
                    Raylib.GenTextureMipmaps(ref f.Texture);
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                }
                else
                {
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                }
            }
            else
            {
                // Glyph rectangles are only needed to draw; metrics come from the glyph data.
                f.Recs = (Raylib_cs.Rectangle*)NativeMemory.AllocZeroed((nuint)(cps.Length * sizeof(Raylib_cs.Rectangle)));
                for (int i = 0; i < cps.Length; i++)
                {
                    f.Recs[i] = new Raylib_cs.Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
                }
            }
        }

        return f;
    }

    /// <summary>
    /// Order and content of the code points both count: size 32, plain, with 65 and 66 ends in
    /// "|32|False|65,66". An empty list and the same ASCII set spelled out give different keys
    /// although they decode alike.
    /// </summary>
    private static string Key(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf) =>
        $"{path}|{baseSize}|{sdf}|{string.Join(',', codepoints.ToArray())}";

    private static Decoded? TakePrepared(string key)
    {
        // Removing the entry under the lock lets one caller own the result. The wait comes after
        // the lock is released, so a slow decode does not hold up Prepare for other fonts.
        Task<Decoded?>? task;
        lock (Prepared)
        {
            if (!Prepared.Remove(key, out task))
            {
                return null;
            }
        }

        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs on a worker, so it stays with raylib calls that work in ordinary memory; creating the
    /// texture is left to Upload.
    /// </summary>
    private static Decoded? Decode(string path, int baseSize, int[] cps, bool sdf)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not readable now: the load on the main thread tries again and reports as it always has.
            return null;
        }

        if (cps.Length == 0)
        {
            cps = AsciiCodepoints();
        }

        fixed (byte* data = bytes)
        fixed (int* cp = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, cp, cps.Length, sdf ? FontType.Sdf : FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Raylib_cs.Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, sdf ? 4 : 2, sdf ? 1 : 0);
            return new Decoded { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length };
        }
    }

    /// <summary>
    /// Glyphs and Recs pass to the returned Font while the atlas is freed here, so a Decoded can be
    /// uploaded once.
    /// </summary>
    private static Font Upload(Decoded d, int baseSize, bool sdf)
    {
        Font f = default;
        f.BaseSize = baseSize;
        f.GlyphCount = d.Count;
        f.GlyphPadding = sdf ? 4 : 2;
        f.Glyphs = d.Glyphs;
        f.Recs = d.Recs;
        f.Texture = Raylib.LoadTextureFromImage(d.Atlas);
        Raylib.UnloadImage(d.Atlas);
        if (!sdf)
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }

        return f;
    }

    /// <summary>
    /// Printable ASCII: index 0 gives 32 (space) and index 94 gives 126 (tilde).
    /// </summary>
    public static int[] AsciiCodepoints()
    {
        var cps = new int[95];
        for (int i = 0; i < cps.Length; i++)
        {
            cps[i] = 32 + i;
        }

        return cps;
    }

    /// <summary>
    /// Null means not asked yet; an empty array means asked without a match, which is not repeated.
    /// </summary>
    private static string[]? fontconfigMatches;

    /// <summary>The usual TrueType fonts of each desktop OS, most wanted first: what fontconfig picks, then known paths.</summary>
    public static IEnumerable<string> SystemFontCandidates()
    {
        foreach (string match in FontconfigMatches())
        {
            yield return match;
        }

        string[] names =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
            "/usr/share/fonts/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
            "/Library/Fonts/Arial.ttf",
        ];
        foreach (string n in names)
        {
            yield return n;
        }

        string win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        // GetFolderPath returns an empty string for a folder that does not exist; combining that
        // would yield bare file names relative to the working directory.
        if (!string.IsNullOrEmpty(win))
        {
            yield return System.IO.Path.Combine(win, "arialbd.ttf");
            yield return System.IO.Path.Combine(win, "segoeuib.ttf");
            yield return System.IO.Path.Combine(win, "arial.ttf");
        }
    }

    /// <summary>The files fontconfig would use for a bold and a regular sans face (asked once; none where it is absent).</summary>
    private static string[] FontconfigMatches()
    {
        if (fontconfigMatches != null)
        {
            return fontconfigMatches;
        }

        var found = new List<string>(2);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            foreach (string pattern in new[] { "sans:bold", "sans" })
            {
                string? file = AskFontconfig(pattern);
                // Other formats such as .otf or .ttc are dropped, and when both patterns resolve
                // to one file it is listed once.
                if (file != null && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !found.Contains(file))
                {
                    found.Add(file);
                }
            }
        }

        fontconfigMatches = found.ToArray();
        return fontconfigMatches;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add("-f");
            // Prints the matched file's path alone instead of the usual descriptive line.
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = System.Diagnostics.Process.Start(info);
            if (process == null)
            {
                return null;
            }

            // Output is drained before waiting, because a child blocked on a full pipe would not
            // exit.
            string output = process.StandardOutput.ReadToEnd();
            // ExitCode can be read only after the process has ended, so the timeout test comes
            // first.
            if (!process.WaitForExit(2000) || process.ExitCode != 0)
            {
                return null;
            }

            string path = output.Trim();
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when fc-match cannot be started, for instance because it is not installed;
            // the fixed paths then serve alone.
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A font's glyphs and atlas image, read on the processor, waiting to be uploaded.</summary>
    private sealed class Decoded
    {
        public GlyphInfo* Glyphs;
        public Raylib_cs.Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }
}
