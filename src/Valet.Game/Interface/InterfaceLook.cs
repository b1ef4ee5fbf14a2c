using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>
/// The interface settings in force for this process, in the runtime's registry. Start-up reads the saved ones on
/// a worker while the window opens; they are put in force here on the main thread once that work is handed over.
/// </summary>
public sealed class InterfaceLook
{
    /// <summary>The look in force, or null before the game's process objects are installed.</summary>
    public static InterfaceLook? Current => Runtime.Current.Get<InterfaceLook>();

    public InterfaceSettings Settings { get; private set; } = InterfaceSettings.Default;

    /// <summary>Raised when settings that differ from those in force are put in force.</summary>
    public event Action<InterfaceSettings>? Changed;

    /// <summary>Puts <paramref name="settings"/> in force; nothing is raised when they are those already in force.</summary>
    public void Apply(InterfaceSettings settings)
    {
        if (settings == Settings)
        {
            return;
        }

        Settings = settings;
        Changed?.Invoke(settings);
    }
}
