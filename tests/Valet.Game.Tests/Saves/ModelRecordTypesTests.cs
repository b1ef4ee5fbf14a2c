using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

public class ModelRecordTypesTests
{
    // Saved models name their classes ahead of time (a trimmed build keeps nothing else); a model left off
    // that list would fail at start-up, so every model of the game must be there.
    public static TheoryData<Type> Models()
    {
        var data = new TheoryData<Type>();
        foreach (Type t in typeof(BaseModel).Assembly.GetTypes())
        {
            if (t.IsSubclassOf(typeof(BaseModel)) && !t.IsAbstract)
            {
                data.Add(t);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_of_the_game_is_saved_and_read_back(Type type)
    {
        var model = (BaseModel)Activator.CreateInstance(type)!;
        model.InitBeginData();
        string json = ModelJson.Serialize(model);
        var copy = (BaseModel)Activator.CreateInstance(type)!;
        Assert.True(ModelJson.TryOverwrite(copy, json, out string? error), error);
        Assert.Equal(json, ModelJson.Serialize(copy));
    }

    [Fact]
    public void A_class_nobody_listed_is_named_in_the_refusal()
    {
        var ex = Assert.Throws<NotSupportedException>(() => ModelJson.Serialize(new Unlisted()));
        Assert.Contains(nameof(Unlisted), ex.Message, StringComparison.Ordinal);
    }

    private sealed class Unlisted
    {
        public int value = 1;
    }
}
