using System.Reflection;
using System.Runtime.CompilerServices;

namespace Valet.Game.Tests.Architecture;

/// <summary>
/// Anything the whole process shares lives in the runtime's registry, and what one play scene shares is handed
/// down with it; a public static that anyone can write is a third way in, so none is left in the game.
/// </summary>
public sealed class SharedStateTests
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Theory]
    [InlineData("Valet.Game")]
    [InlineData("Valet.Dev")]
    public void The_game_has_no_public_static_that_can_be_written_from_outside(string assemblyName)
    {
        Assembly game = Assembly.Load(assemblyName);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in game.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (FieldInfo field in type.GetFields(Statics))
            {
                if (field.IsPublic && !field.IsInitOnly && !field.IsLiteral)
                {
                    found.Add($"field {type.FullName}.{field.Name}");
                }
            }

            foreach (PropertyInfo property in type.GetProperties(Statics))
            {
                if (property.SetMethod is { IsPublic: true })
                {
                    found.Add($"property {type.FullName}.{property.Name} has a public setter");
                }
            }
        }

        Assert.True(found.Count == 0, "public statics open to writing:\n" + string.Join('\n', found));
    }
}
