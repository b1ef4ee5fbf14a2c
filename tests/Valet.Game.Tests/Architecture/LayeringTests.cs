/*
 * Checks which assemblies, namespaces and types the game and engine may depend on, using
 * reflection over the built assemblies. The coarse tests compare assembly references; the finer
 * ones walk the types and ask UsedTypes what each one names in its signatures and method bodies.
 * Method bodies are decoded by ReferencedMembers, which relies on opcode tables filled by the
 * static constructor, and Unwrap splits arrays and generics into the types inside them. Tests that
 * walk types for forbidden uses gather findings in a sorted set, so one failure lists them
 * together, without repeats and in a stable order.
 */
using System.Reflection;
using System.Reflection.Emit;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.Architecture;

public sealed class LayeringTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a finding points at
    /// the class to change.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    private const string DevAssembly = "Valet.Dev";
    /// <summary>
    /// Indexed by the opcode byte itself; the second table is indexed by the byte that follows the
    /// 0xfe prefix.
    /// </summary>
    private static readonly OpCode[] OneByteOps = new OpCode[0x100];
    private static readonly OpCode[] TwoByteOps = new OpCode[0x100];

    static LayeringTests()
    {
        foreach (FieldInfo f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // The value is a signed short, so a two-byte opcode such as ceq (0xfe01) is negative.
            // The cast makes it 0xfe01 again, so the range tests below work and it lands at index
            // 1 of the second table.
            ushort value = (ushort)op.Value;
            if (value < 0x100)
            {
                OneByteOps[value] = op;
            }
            else if ((value & 0xff00) == 0xfe00)
            {
                TwoByteOps[value & 0xff] = op;
            }
        }
    }

    [Theory]
    [InlineData("Valet.Game")]
    [InlineData("Valet")]
    public void The_game_reaches_the_platform_only_through_the_engine(string assemblyName)
    {
        Assembly game = Assembly.Load(assemblyName);
        // Only direct references are listed, so a library the engine itself uses does not count
        // against the game.
        string[] referenced = game.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToArray();

        Assert.DoesNotContain(referenced, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(referenced, n => n.StartsWith("Aether", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(referenced, n => n.StartsWith("Microsoft.Data.Sqlite", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(referenced, n => n.StartsWith("SkiaSharp", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(referenced, n => n.StartsWith("Svg", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game()
    {
        Assembly engine = typeof(Valet.Engine.Core.Runtime).Assembly;
        // Whole names are compared, because a prefix test on "Valet" would also match the engine's
        // own name.
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name is "Valet.Game" or "Valet" or "Valet.Dev");
    }

    /// <summary>
    /// The developer's scenes and editor sit beside the game, added by the executable: the game and the engine
    /// neither reference their assembly nor hold or name a type of theirs, in a signature or inside a method body.
    /// </summary>
    [Theory]
    [InlineData("Valet.Game")]
    [InlineData("Valet.Engine")]
    public void Neither_the_game_nor_the_engine_names_the_developer_tools(string assemblyName)
    {
        Assembly assembly = Assembly.Load(assemblyName);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == DevAssembly);
        // A copy of a developer type left behind under the game's namespaces counts as naming it.
        var devNames = new HashSet<string>(Assembly.Load(DevAssembly).GetTypes().Where(t => !t.IsNested && !t.Name.StartsWith('<')).Select(t => t.Name), StringComparer.Ordinal);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in assembly.GetTypes())
        {
            // Nested types are left out of the name match, since short inner names can coincide by
            // chance; the namespace test still covers them.
            if (InNamespace(type.Namespace, DevAssembly) || (!type.IsNested && devNames.Contains(type.Name)))
            {
                found.Add($"{type.FullName} is a developer type");
            }

            foreach (Type used in UsedTypes(type))
            {
                // A use counts by assembly, by namespace or by bare name. The type itself is
                // excluded from the name match, because the check above has already reported it.
                if (used.Assembly.GetName().Name == DevAssembly || InNamespace(used.Namespace, DevAssembly) || (used != type && !used.IsNested && devNames.Contains(used.Name)))
                {
                    found.Add($"{type.FullName} uses {used.FullName}");
                }
            }
        }

        Assert.Empty(found);
    }

    /// <summary>
    /// The game's materials are the game's: the engine draws any material it is handed, and no engine code names
    /// one of the game's shaders or their parameters (the game says what a parameter should hold).
    /// </summary>
    [Fact]
    public void The_engine_names_none_of_the_games_materials_or_their_parameters()
    {
        string shaders = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        var gameNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(shaders, "*.fs"))
        {
            gameNames.Add(Path.GetFileNameWithoutExtension(file));
            foreach (string line in File.ReadLines(file))
            {
                // A line like "uniform float _BgWidth;" splits into "uniform", "float" and
                // "_BgWidth" once the semicolon is trimmed. Only names with a leading underscore
                // are taken, so other uniforms are ignored.
                string[] words = line.Trim().TrimEnd(';').Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (words.Length >= 3 && words[0] == "uniform" && words[2].StartsWith('_'))
                {
                    gameNames.Add(words[2]);
                }
            }
        }

        // One known shader and one known parameter prove that both kinds were collected; with an
        // empty set the search below would pass without checking anything.
        Assert.Contains("ui-round-bg", gameNames);
        Assert.Contains("_BgWidth", gameNames);
        Assembly engine = typeof(Valet.Engine.Core.Runtime).Assembly;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in engine.GetTypes())
        {
            var methods = new List<MethodBase>(type.GetMethods(Declared));
            // Static constructors are included, so strings in static field initialisers are
            // searched too.
            methods.AddRange(type.GetConstructors(Declared));
            foreach (MethodBase m in methods)
            {
                var strings = new List<string>();
                // Only the string constants are wanted here, so the returned members are dropped.
                // A constant counts when the whole of it equals a game name.
                ReferencedMembers(m, strings);
                foreach (string text in strings.Where(gameNames.Contains))
                {
                    found.Add($"{type.FullName}.{m.Name} names \"{text}\"");
                }
            }
        }

        Assert.Empty(found);
    }

    /// <summary>
    /// The hosts sit on top: they own the window and the frame loop. The interface, scripting and the game
    /// sit below them, so nothing there may name a host type, in a signature or inside a method body.
    /// </summary>
    [Theory]
    [InlineData("Valet.Engine", "Valet.Engine.UI")]
    [InlineData("Valet.Engine", "Valet.Engine.Scripting")]
    [InlineData("Valet.Game", "Valet.Game")]
    public void Interface_scripting_and_game_code_never_reach_the_hosts(string assemblyName, string layer)
    {
        Assembly assembly = Assembly.Load(assemblyName);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // GetTypes also returns nested and compiler-made types, which share their outer type's
        // namespace, so the bodies of lambdas and iterators are checked as well.
        foreach (Type type in assembly.GetTypes().Where(t => InNamespace(t.Namespace, layer)))
        {
            foreach (Type used in UsedTypes(type))
            {
                if (InNamespace(used.Namespace, "Valet.Engine.Hosting"))
                {
                    found.Add($"{type.FullName} uses {used.FullName}");
                }
            }
        }

        Assert.Empty(found);
    }

    /// <summary>
    /// The game's floors, bottom up. A floor may use itself and the floors below it, never one above, in a
    /// signature or inside a method body; where a lower floor must reach an upper one it names an interface of
    /// its own that the upper floor answers (as a level tells its <c>LevelContext</c>, and the modes their popups).
    /// </summary>
    private static readonly string[] Floors =
    [
        "Valet.Game.Content",
        "Valet.Game.Saves",
        "Valet.Game.Platform",
        "Valet.Game.Interface",
        "Valet.Game.World",
        "Valet.Game.Play",
        "Valet.Game.Screens",
        "Valet.Game.Scenes",
    ];

    /// <summary>
    /// Guards the next test, which skips types without a floor: a class placed directly in
    /// Valet.Game, or in a new namespace missing from Floors, fails here instead of going
    /// unchecked.
    /// </summary>
    [Fact]
    public void Every_type_of_the_game_stands_on_one_floor()
    {
        Assembly game = typeof(Valet.Game.Scenes.GameSetup).Assembly;
        // The "Valet" filter drops types the compiler adds outside the program's namespaces.
        string[] loose = game.GetTypes()
            .Where(t => InNamespace(t.Namespace, "Valet") && FloorOf(t) < 0)
            .Select(t => t.FullName ?? t.Name)
            .ToArray();

        Assert.True(loose.Length == 0, "outside every floor:\n" + string.Join("\n", loose));
    }

    [Fact]
    public void Each_floor_of_the_game_uses_only_itself_and_the_floors_below()
    {
        Assembly game = typeof(Valet.Game.Scenes.GameSetup).Assembly;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in game.GetTypes())
        {
            int floor = FloorOf(type);
            if (floor < 0)
            {
                continue;
            }

            // Closures and iterators are reported under the class they were written in, which also
            // folds their repeated findings into one.
            string user = Outermost(type).FullName!;
            foreach (Type used in UsedTypes(type))
            {
                // A greater index is a higher floor: World (4) naming Play (5) is reported, Play
                // naming World is not. A used type with no floor gives -1 and passes, so the
                // Floors lookups below always get a valid index.
                if (used.Assembly != game || FloorOf(used) <= floor)
                {
                    continue;
                }

                found.Add($"{user} ({Floors[floor]}) names {used.FullName} ({Floors[FloorOf(used)]}), a floor above it");
            }
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>
    /// The added dot keeps sibling names apart: "Valet.Game.Playground" is not inside
    /// "Valet.Game.Play". A type without a namespace belongs to no layer.
    /// </summary>
    private static bool InNamespace(string? ns, string layer) =>
        ns != null && (ns == layer || ns.StartsWith(layer + ".", StringComparison.Ordinal));

    /// <summary>
    /// Gives the index into Floors, lowest floor first, or -1 for none. No floor's namespace
    /// contains another's, so at most one entry can match.
    /// </summary>
    private static int FloorOf(Type type)
    {
        for (int i = 0; i < Floors.Length; i++)
        {
            if (InNamespace(type.Namespace, Floors[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }

        return type.IsGenericType && !type.IsGenericTypeDefinition ? type.GetGenericTypeDefinition() : type;
    }

    /// <summary>
    /// Yields the types named by the base type, interfaces, fields, properties, method signatures
    /// and method bodies. Results may repeat and may include the type itself, so callers filter
    /// them and collect into sets.
    /// </summary>
    private static IEnumerable<Type> UsedTypes(Type type)
    {
        var direct = new List<Type?> { type.BaseType };
        direct.AddRange(type.GetInterfaces());
        foreach (FieldInfo f in type.GetFields(Declared))
        {
            direct.Add(f.FieldType);
        }

        foreach (PropertyInfo p in type.GetProperties(Declared))
        {
            direct.Add(p.PropertyType);
        }

        var methods = new List<MethodBase>(type.GetMethods(Declared));
        methods.AddRange(type.GetConstructors(Declared));
        foreach (MethodBase m in methods)
        {
            if (m is MethodInfo mi)
            {
                direct.Add(mi.ReturnType);
            }

            direct.AddRange(m.GetParameters().Select(p => p.ParameterType));
            foreach (MemberInfo member in ReferencedMembers(m))
            {
                // A called method or a field stands for its declaring type. Its return or field
                // type is added too, so code that only passes through a forbidden type, as in a
                // chain of property reads, is still caught.
                direct.Add(member as Type ?? member.DeclaringType);
                direct.Add((member as FieldInfo)?.FieldType);
                direct.Add((member as MethodInfo)?.ReturnType);
            }
        }

        foreach (Type? t in direct)
        {
            foreach (Type part in Unwrap(t))
            {
                yield return part;
            }
        }
    }

    /// <summary>
    /// Breaks a type into the named types inside it: Dictionary&lt;string, Foo[]&gt; gives the
    /// dictionary type, string and Foo. Null gives nothing, which lets callers pass a missing base
    /// type or a failed cast.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type? t)
    {
        if (t == null)
        {
            yield break;
        }

        // Arrays, by-ref parameters and pointers are only wrappers, so the element type is yielded
        // in their place.
        if (t.HasElementType)
        {
            foreach (Type e in Unwrap(t.GetElementType()))
            {
                yield return e;
            }

            yield break;
        }

        yield return t;
        if (t.IsGenericType)
        {
            foreach (Type a in t.GetGenericArguments().SelectMany(Unwrap))
            {
                yield return a;
            }
        }
    }

    /// <summary>The fields, methods and types a method body names, read from its instructions; its string constants go to <paramref name="strings"/>.</summary>
    private static List<MemberInfo> ReferencedMembers(MethodBase method, List<string>? strings = null)
    {
        var members = new List<MemberInfo>();
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and extern methods have no body to read.
        if (il == null)
        {
            return members;
        }

        int i = 0;
        while (i < il.Length)
        {
            // For a two-byte opcode the index first moves on to the second byte; the increment
            // below then steps past the opcode in both cases.
            OpCode op = il[i] == 0xfe ? TwoByteOps[il[++i]] : OneByteOps[il[i]];
            i++;
            // Every operand must be skipped by its exact size, or the next read would take operand
            // bytes for an opcode and the rest of the body would decode wrongly.
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then four bytes per target: three
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineString:
                    strings?.Add(method.Module.ResolveString(BitConverter.ToInt32(il, i)));
                    i += 4;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                // Covers typeof, whose token may name a type, and also tokens for a method or
                // field.
                case OperandType.InlineTok:
                    members.Add(Resolve(method, BitConverter.ToInt32(il, i)));
                    i += 4;
                    break;
                // The remaining operands, such as long branch targets, 32-bit integers and single
                // floats, take four bytes.
                default:
                    i += 4;
                    break;
            }
        }

        return members;
    }

    /// <summary>
    /// Turns a metadata token into its member. Inside generic code a token may refer to a type
    /// parameter by position, so the generic arguments of the type and method are passed along.
    /// Constructors are never generic methods, so they pass null for the second.
    /// </summary>
    private static MemberInfo Resolve(MethodBase method, int token)
    {
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        return method.Module.ResolveMember(token, typeArgs, methodArgs)
            ?? throw new InvalidOperationException($"{method.DeclaringType}.{method.Name}: token {token:x8} names nothing");
    }
}
