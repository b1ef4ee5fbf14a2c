namespace Valet.Engine.Core;

/// <summary>
/// The window's fullscreen switch, for a settings screen. The window host installs it in the running
/// engine (<c>Runtime.Current.Get&lt;IWindowControl&gt;()</c>); a run without a window has none, so there is
/// nothing to switch. F11 and this switch change the same state, and the window remembers it for the next start.
/// </summary>
public interface IWindowControl
{
    /// <summary>Whether the window is fullscreen, or is about to be after a request this frame.</summary>
    bool Fullscreen { get; }

    /// <summary>Asks for fullscreen on or off; carried out between frames, so a click never changes the window mid-frame.</summary>
    void SetFullscreen(bool on);
}
