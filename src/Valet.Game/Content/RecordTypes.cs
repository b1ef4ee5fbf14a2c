using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Valet.Game.Content;

/// <summary>
/// The classes whose fields the game reads and writes by name (saved models, configuration assets), each
/// named once with its type known when the program is built. That keeps their fields and constructors in a
/// trimmed, ahead-of-time compiled game, where nothing can be looked up that the build did not see.
/// </summary>
public sealed class RecordTypes
{
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, (FieldInfo[] Fields, Func<object> Create)> entries = [];

    public RecordTypes Add<[DynamicallyAccessedMembers(Kept)] T>()
        where T : class, new()
    {
        entries[typeof(T)] = (InDeclarationOrder(typeof(T).GetFields(DeclaredInstanceFields)), static () => new T());
        return this;
    }

    /// <summary>A class that only lends its fields to the records below it (an abstract base).</summary>
    public RecordTypes AddBase<[DynamicallyAccessedMembers(Kept)] T>()
        where T : class
    {
        entries[typeof(T)] = (InDeclarationOrder(typeof(T).GetFields(DeclaredInstanceFields)), static () =>
            throw new NotSupportedException($"{typeof(T).Name} only lends its fields to other records; it is never made on its own."));
        return this;
    }

    public bool Contains(Type type) => entries.ContainsKey(type);

    /// <summary>The instance fields <paramref name="type"/> itself declares (any visibility), in declaration order.</summary>
    /// <exception cref="NotSupportedException">The type was never added.</exception>
    public FieldInfo[] DeclaredFields(Type type) => Entry(type).Fields;

    /// <summary>A new instance made by the type's parameterless constructor.</summary>
    /// <exception cref="NotSupportedException">The type was never added.</exception>
    public object Create(Type type) => Entry(type).Create();

    private (FieldInfo[] Fields, Func<object> Create) Entry(Type type) =>
        entries.TryGetValue(type, out (FieldInfo[] Fields, Func<object> Create) e)
            ? e
            : throw new NotSupportedException($"{type.Name} is not a known record type; add it where its kind of record is listed.");

    // Metadata tokens follow declaration order within a class; reflection's own order is not promised. Ahead-of-time
    // code has no tokens, and there reflection keeps the declaration order.
    private static FieldInfo[] InDeclarationOrder(FieldInfo[] fields)
    {
        if (fields.Length > 1 && HasTokens(fields[0]))
        {
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        }

        return fields;
    }

    private static bool HasTokens(FieldInfo field)
    {
        try
        {
            _ = field.MetadataToken;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
