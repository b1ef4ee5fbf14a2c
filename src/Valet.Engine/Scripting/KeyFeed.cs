using Valet.Engine.Core;

namespace Valet.Engine.Scripting;

/// <summary>
/// Where virtual-key presses that come from no device go (a script's key entries, a tool's autopilot): to the one
/// receiver the game connects, the place its driving reads keys from. One per runtime, so a fresh runtime has none.
/// </summary>
public sealed class KeyFeed
{
    private Action<string, bool>? receiver;

    public static KeyFeed Current => Runtime.Current.Get<KeyFeed>() ?? Runtime.Current.Install(new KeyFeed());

    /// <summary>True once something takes the presses.</summary>
    public bool IsConnected => receiver != null;

    /// <summary>Makes <paramref name="keys"/> the receiver of every press from now on, in place of any before it.</summary>
    public void Connect(Action<string, bool> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        receiver = keys;
    }

    /// <summary>Presses (<paramref name="down"/>) or releases the virtual key <paramref name="key"/>; false when nothing takes it.</summary>
    public bool Press(string key, bool down)
    {
        if (receiver == null)
        {
            return false;
        }

        receiver(key, down);
        return true;
    }
}
