using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI.Typography;

/// <summary>
/// The interface's font: a TrueType font found on the system, loaded once per device as a signed
/// distance field at a large base size, so texts stay crisp at any size and scale. When no font file
/// exists the device's built-in font is used.
/// </summary>
public static class UiFont
{
    public const int BaseSize = 64;

    private static IGraphicsDevice? loadedOn;
    private static FontHandle font;
    private static Task? preparing;

    /// <summary>
    /// Starts reading the font on a worker thread (finding it, its glyphs, their distance fields), so the first
    /// <see cref="Get"/> on a window's device only uploads it. Call before the window's first frame is built.
    /// </summary>
    public static void Prepare()
    {
        preparing ??= Task.Run(static () =>
        {
            int[] codepoints = Codepoints();
            foreach (string path in FontLoader.SystemFontCandidates())
            {
                if (File.Exists(path))
                {
                    FontLoader.Prepare(path, BaseSize, codepoints, sdf: true);
                    return;
                }
            }
        });
    }

    /// <summary>The font for texts drawn on <paramref name="device"/>.</summary>
    public static FontHandle Get(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (loadedOn == device && font.IsValid)
        {
            return font;
        }

        // A preparation under way has the font file and its glyphs almost ready; the loop below takes them over.
        preparing?.GetAwaiter().GetResult();
        loadedOn = device;
        font = default;
        int[] codepoints = Codepoints();
        foreach (string path in FontLoader.SystemFontCandidates())
        {
            if (!File.Exists(path))
            {
                continue;
            }

            font = device.LoadFont(path, BaseSize, codepoints, sdf: true);
            if (font.IsValid)
            {
                return font;
            }
        }

        Log.Warning("no TrueType font found on this system; texts use the built-in font");
        font = device.DefaultFont;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Bullets, dashes, quotes, arrows, stars and a few game symbols.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }
}
