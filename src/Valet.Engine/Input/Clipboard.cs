using Raylib_cs;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Input;

/// <summary>
/// The system clipboard for text while a window is open; without one (tests, headless runs) a clipboard
/// kept in memory, so copy and paste behave the same either way.
/// </summary>
public static class Clipboard
{
    private static string memory = string.Empty;

    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    public static string GetText()
    {
        if (Graphics.HasWindow)
        {
            try
            {
                return Raylib.GetClipboardText_() ?? string.Empty;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or DllNotFoundException)
            {
                Log.Warning($"The clipboard could not be read: {e.Message}");
            }
        }

        return memory;
    }

    public static void SetText(string text)
    {
        text ??= string.Empty;
        memory = text;
        if (Graphics.HasWindow)
        {
            Raylib.SetClipboardText(text);
        }
    }
}
