using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.Storage;
using Valet.Game.Saves;
using Valet.Game.Scenes;

namespace Valet.Bench;

/// <summary>The game as its executable builds it, on a host the benchmark opened, with a memory save store.</summary>
internal static class GameBoot
{
    public static void Build(Host host, string? start, IInputSource? input)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Open();
        if (input != null)
        {
            Runtime.Current.Get<InputSystem>()!.AddSource(input);
        }

        // A player who has seen the first-play hints: the bench measures play, not a new player's first levels.
        var store = new MemoryKeyValueStore();
        store.Set(Valet.Game.Saves.FirstPlayHints.Key, Valet.Game.Saves.FirstPlayHints.Texts.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameSetup.CreateServices(store);
        GameSetup.RegisterScenes();
        GameSetup.Start(start);
        Runtime.Current.ApplyPendingSceneLoad();
    }

    /// <summary>A fresh engine with the game's configuration and a fixed seed; nothing recorded for a report.</summary>
    public static void Reset()
    {
        Runtime.Reset();
        GameSetup.Install();
        GameRandom.UseSeed(1);
        RunRecorder.Clear();
        RunRecorder.Enabled = false;
        GameSetup.LoadConfiguration();
    }
}
