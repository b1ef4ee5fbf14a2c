using System.Reflection;

namespace Valet.Game.Tests.Architecture;

public sealed class LayeringTests
{
    [Theory]
    [InlineData("Valet.Game")]
    [InlineData("Valet")]
    public void The_game_reaches_the_platform_only_through_the_engine(string assemblyName)
    {
        Assembly game = Assembly.Load(assemblyName);
        string[] referenced = game.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToArray();

        Assert.DoesNotContain(referenced, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(referenced, n => n.StartsWith("Aether", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(referenced, n => n.StartsWith("Microsoft.Data.Sqlite", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game()
    {
        Assembly engine = typeof(Valet.Engine.Core.Runtime).Assembly;
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name is "Valet.Game" or "Valet");
    }
}
