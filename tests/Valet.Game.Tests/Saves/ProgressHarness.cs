/*
 * Gives the save tests a model manager on an in-memory store, with its error output and score
 * posts open to inspection. The constructor captures Console.Error, resets the engine and seeds
 * the store, then builds the score facade and the manager; loading comes last because it reads the
 * entries and may post scores. Engine state, ModelManager.Instance and Console.Error belong to the
 * whole process, so two live harnesses affect each other, and a harness must be disposed to give
 * the error output back.
 */
using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.Saves;

/// <summary>A model store over a counting in-memory store, with a signed-in score facade that records posts.</summary>
internal sealed class ProgressHarness : IDisposable
{
    /// <summary>
    /// Taken by a field initializer, which runs before the constructor body replaces Console.Error.
    /// </summary>
    private readonly TextWriter previousError = Console.Error;
    private readonly StringWriter error = new();

    public ProgressHarness(bool signedIn = true, IEnumerable<(string key, string value)>? entries = null, bool load = true)
    {
        Console.SetError(error);
        Runtime.Reset();
        GameSetup.Install();
        foreach ((string key, string value) in entries ?? [])
        {
            Store.Set(key, value);
        }

        // Seeding goes through the same counter, so it is cleared to make the counts cover only
        // what the game writes.
        Store.ResetCounts();
        Play = new SceneObject("PlayServices").AddComponent<MyPlayServices>();
        Play.SignedIn = signedIn;
        Manager = NewManager(Store);
        Manager.Scores = Play;
        if (load)
        {
            Manager.LoadModels();
        }
    }

    public CountingStore Store { get; } = new();

    public ModelManager Manager { get; }

    public MyPlayServices Play { get; }

    public string Stderr => error.ToString();

    public ClassicModeModel Classic => Manager.GetModel<ClassicModeModel>();

    public TimerModeModel Timer => Manager.GetModel<TimerModeModel>();

    public RoguelikeModeModel Roguelike => Manager.GetModel<RoguelikeModeModel>();

    public string? Entry<T>() => Store.Get(typeof(T).Name);

    /// <summary>A model store made the way the game makes it: a component on a surviving object.</summary>
    public static ModelManager NewManager(IKeyValueStore store)
    {
        var obj = new SceneObject("ModelManager");
        SceneObject.DontDestroyOnLoad(obj);
        ModelManager manager = obj.AddComponent<ModelManager>();
        // AddComponent has already published the manager as Instance. The store must be set before
        // the first load, which is left to the caller or to the manager's start step.
        manager.KeyValueStore = store;
        return manager;
    }

    public void Dispose()
    {
        // Restored first, so that Console.Error never points at a disposed writer.
        Console.SetError(previousError);
        error.Dispose();
    }
}
