using System.Text;
using Valet.Game.Content;

namespace Valet;

/// <summary>
/// Puts the game in this user's application menu on Linux: a desktop entry that starts the executable
/// where it was unpacked, and the game's icon in the icon theme. Running it again after moving the
/// folder points the entry at the new place.
/// </summary>
public static class DesktopEntry
{
    public const string AppId = "valet";

    /// <summary>The icon sizes written into the theme, in pixels.</summary>
    public static readonly IReadOnlyList<int> IconSizes = [48, 128, 256];

    /// <summary>Installs for the current user; prints what it wrote. Returns the exit code.</summary>
    public static int Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("valet: desktop entries are for Linux desktops; on this system start the game from its folder.");
            return 1;
        }

        string? data = DataHome();
        string[]? command = LaunchCommand();
        if (data == null || command == null)
        {
            Console.Error.WriteLine("valet: cannot tell where this user's application menu or this executable is.");
            return 1;
        }

        try
        {
            string entry = Install(data, command);
            Console.WriteLine($"valet: added {GameInfo.Title} to the application menu ({entry})");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"valet: cannot write the desktop entry: {ex.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Writes the icons into the hicolor theme and the entry under <paramref name="dataHome"/> for a command
    /// line whose last word is the program's file; returns the entry's path.
    /// </summary>
    public static string Install(string dataHome, IReadOnlyList<string> command)
    {
        ArgumentNullException.ThrowIfNull(dataHome);
        ArgumentNullException.ThrowIfNull(command);
        foreach (int size in IconSizes)
        {
            string png = Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(png)!);
            AppIconArt.Draw(size).SavePng(png);
        }

        string entry = Path.Combine(dataHome, "applications", AppId + ".desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllText(entry, Text(command, Path.GetDirectoryName(Path.GetFullPath(command[^1]))!));
        return entry;
    }

    /// <summary>The entry's text for a command line (program first) started in <paramref name="workDir"/>.</summary>
    public static string Text(IReadOnlyList<string> command, string workDir)
    {
        ArgumentNullException.ThrowIfNull(command);
        var exec = new StringBuilder();
        foreach (string arg in command)
        {
            if (exec.Length > 0)
            {
                exec.Append(' ');
            }

            exec.Append(QuoteExecArg(arg));
        }

        return $"""
            [Desktop Entry]
            Type=Application
            Version=1.0
            Name={GameInfo.Title}
            Comment=Park every car in its bay without a scratch
            Exec={exec}
            Path={EscapeValue(workDir)}
            Icon={AppId}
            Terminal=false
            Categories=Game;LogicGame;
            StartupWMClass={GameInfo.Title}
            X-{GameInfo.Title}-Version={GameInfo.Version}

            """;
    }

    /// <summary>
    /// One argument of the Exec key: quoted when it holds anything the launcher would split or expand,
    /// with the characters the desktop entry rules reserve escaped, then escaped again as a string value.
    /// </summary>
    public static string QuoteExecArg(string arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        bool plain = arg.Length > 0;
        foreach (char ch in arg)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '/' or '.' or '_' or '-' or '+' or ',' or ':' or '@'))
            {
                plain = false;
                break;
            }
        }

        if (plain)
        {
            return arg;
        }

        var quoted = new StringBuilder("\"");
        foreach (char ch in arg)
        {
            if (ch is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(ch == '%' ? "%%" : ch.ToString());
        }

        quoted.Append('"');
        return EscapeValue(quoted.ToString());
    }

    // A value may not hold a line break, and a backslash starts an escape.
    private static string EscapeValue(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);

    private static string? DataHome()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }

    /// <summary>The released executable, or the runtime and this game's assembly when run as "dotnet Valet.dll".</summary>
    private static string[]? LaunchCommand()
    {
        string? process = Environment.ProcessPath;
        if (string.IsNullOrEmpty(process))
        {
            return null;
        }

        string dll = Path.Combine(AppContext.BaseDirectory, "Valet.dll");
        return Path.GetFileNameWithoutExtension(process) == "dotnet" && File.Exists(dll) ? [process, dll] : [process];
    }
}
