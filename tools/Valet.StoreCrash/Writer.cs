using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Saves;

namespace Valet.StoreCrash;

/// <summary>
/// Opens the save store, loads the models as the game does, then saves all five over and over, each round
/// changing every model. A line "KEY ROUND" is printed only after that save has been committed.
/// </summary>
internal static class Writer
{
    public static int Run(string dir)
    {
        using var store = new SqliteKeyValueStore(dir);
        var obj = new SceneObject("ModelManager");
        ModelManager manager = obj.AddComponent<ModelManager>();
        manager.KeyValueStore = store;
        manager.LoadModels();

        int round = Math.Max(0, manager.GetModel<ClassicModeModel>().collectedStars);
        TextWriter output = Console.Out;
        output.WriteLine("start " + round);
        while (true)
        {
            round++;
            SaveRound.Fill(manager, round);
            foreach (Type type in manager.ModelTypes)
            {
                manager.WriteModel(type);
                if (!store.IsSaved(ModelManager.StorageKey(type)))
                {
                    // Held in memory only (a full disk, a folder another writer holds): nothing to claim.
                    Console.Error.WriteLine($"{type.Name} {round} was not committed: {store.LastWriteProblem ?? store.ReadOnlyCause.ToString()}");
                    return 1;
                }

                output.WriteLine(type.Name + " " + round);
            }
        }
    }
}
