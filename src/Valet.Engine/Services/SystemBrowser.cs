using System.ComponentModel;
using System.Diagnostics;

namespace Valet.Engine.Services;

/// <summary>
/// Opens a web address in the player's own browser. Only https addresses on the hosts the game names are
/// opened; the address goes to the system's opener as its single argument, never through a shell, and the
/// opener is not waited for, so the frame loop never stalls on it.
/// </summary>
public sealed class SystemBrowser
{
    /// <summary>Uses <paramref name="opener"/> (a program taking the address as its one argument), or the system's own.</summary>
    public SystemBrowser(string? opener = null) => Opener = opener ?? DefaultOpener();

    /// <summary>The program started with the address.</summary>
    public string Opener { get; }

    /// <summary>The system's program that hands an address to the default browser.</summary>
    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Whether <paramref name="address"/> may be opened: an absolute https address, without user name or password,
    /// on one of <paramref name="hosts"/> (compared without case). <paramref name="reason"/> says why not.
    /// </summary>
    public static bool IsAllowed(string? address, IReadOnlyCollection<string> hosts, out Uri? uri, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(hosts);
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? parsed))
        {
            reason = $"\"{address}\" is not a web address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"\"{address}\" is not an https address";
            return false;
        }

        if (parsed.UserInfo.Length > 0)
        {
            reason = $"\"{address}\" carries a user name";
            return false;
        }

        foreach (string host in hosts)
        {
            if (string.Equals(parsed.IdnHost, host, StringComparison.OrdinalIgnoreCase))
            {
                uri = parsed;
                reason = null;
                return true;
            }
        }

        reason = $"\"{parsed.IdnHost}\" is not a host this game opens";
        return false;
    }

    /// <summary>How the opener is started for <paramref name="uri"/>: the address as its only argument, no shell, nothing redirected.</summary>
    public ProcessStartInfo StartInfo(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <summary>Starts the opener and returns at once; false with the reason when it could not be started.</summary>
    public bool Open(Uri uri, out string? error)
    {
        try
        {
            using Process? process = Process.Start(StartInfo(uri));
            error = process == null ? $"{Opener} did not start" : null;
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"{Opener} could not be started: {ex.Message}";
            return false;
        }
    }
}
