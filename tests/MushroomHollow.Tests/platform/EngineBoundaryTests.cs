/*
 * Reads the compiled assembly and the source tree to hold the border between engine and game.
 * NamedTypes lists the types that a type refers to, Flatten breaks arrays and generics into their
 * parts, and IsEngineType and IsGameType sort the results by namespace. Both body scans rest on
 * BodyTokens, which walks raw IL with the opcode table and resolves its metadata tokens. Findings
 * are collected before the assert, so one failing run lists them together. One test turns the
 * scanner on the nested Probe class to show that it does find a game call.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace MushroomHollow.Tests.Platform;

/// <summary>
/// The engine layer (the MushroomHollow.Platform namespace, the platform/ folder) is written
/// against nothing of the game: no signature, base type, attribute or method body of an engine
/// type may name a type of the game. The game reaches the engine, never the other way round.
/// </summary>
public sealed class EngineBoundaryTests
{
    private const string EngineNamespace = "MushroomHollow.Platform";

    /// <summary>
    /// Engine and game are built into one assembly, so the internal keyword does not separate them;
    /// only the namespace tells the sides apart.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(Engine).Assembly;

    // Operand size in bytes of every IL opcode, by its value (one-byte and 0xFE-prefixed ones).
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void No_engine_type_names_a_game_type()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in GameAssembly.GetTypes().Where(IsEngineType))
        {
            foreach (var (where, named) in NamedTypes(type))
            {
                // A game type can hide inside another type, as in a list or array of it, so the
                // named type is taken apart before the check.
                foreach (var t in Flatten(named))
                {
                    if (IsGameType(t))
                    {
                        found.Add(type.FullName + where + " -> " + t.FullName);
                    }
                }
            }
        }

        Assert.True(found.Count == 0, "engine types that name game types:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Game_code_reaches_only_public_engine_members()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // GetTypes returns nested types too. The bodies of lambdas and iterators live in such
        // types and are reported under their names.
        foreach (var type in GameAssembly.GetTypes().Where(IsGameType))
        {
            foreach (var (where, member) in BodyMembers(type))
            {
                if (member.DeclaringType is { } d && IsEngineType(d) && !IsPublic(member))
                {
                    found.Add(type.FullName + where + " -> " + d.Name + "." + member.Name);
                }
            }
        }

        Assert.True(found.Count == 0, "game code using engine internals:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Engine_sources_and_namespace_are_the_same_files()
    {
        var src = Path.Combine(RepoRoot(), "src", "MushroomHollow");
        // The closing separator keeps a sibling folder whose name merely begins with "platform"
        // from passing the prefix test.
        var platform = Path.Combine(src, "platform") + Path.DirectorySeparatorChar;
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            if (rel.StartsWith("obj", StringComparison.Ordinal) || rel.StartsWith("bin", StringComparison.Ordinal))
            {
                continue;
            }

            var inPlatform = file.StartsWith(platform, StringComparison.Ordinal);
            // The prefix also accepts namespaces below the engine's. ReadLines is lazy, so Any
            // stops reading at the first match.
            var declaresEngine = File.ReadLines(file).Any(l => l.StartsWith("namespace " + EngineNamespace, StringComparison.Ordinal));
            // Unequal flags catch both mistakes: an engine file in the wrong folder and a foreign
            // file in the engine folder.
            if (inPlatform != declaresEngine)
            {
                wrong.Add(rel + (inPlatform ? " is in platform/ but not in the engine namespace" : " is outside platform/ but in the engine namespace"));
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_check_sees_a_game_type_named_inside_a_method_body()
    {
        // The scanner itself: a body that calls into the game is caught, one that does not is not.
        var bodies = NamedTypes(typeof(Probe)).Where(n => n.Where.Contains("CallsGame", StringComparison.Ordinal)).SelectMany(n => Flatten(n.Named));
        Assert.Contains(typeof(GameStateMgr), bodies);
        var clean = NamedTypes(typeof(Probe)).Where(n => n.Where.Contains("StaysInEngine", StringComparison.Ordinal)).SelectMany(n => Flatten(n.Named));
        Assert.DoesNotContain(clean, IsGameType);
    }

    /// <summary>
    /// The added dot matters: MushroomHollow.Platform.X counts as engine, MushroomHollow.PlatformX
    /// does not. A type without a namespace is neither engine nor game.
    /// </summary>
    private static bool IsEngineType(Type t) =>
        t.Namespace is { } ns && (ns == EngineNamespace || ns.StartsWith(EngineNamespace + ".", StringComparison.Ordinal));

    /// <summary>
    /// The engine namespace also begins with "MushroomHollow.", so it has to be excluded at the
    /// end. The assembly test leaves out the types of this test project, which share the prefix.
    /// </summary>
    private static bool IsGameType(Type t) =>
        t.Assembly == GameAssembly && t.Namespace is { } ns && (ns == "MushroomHollow" || ns.StartsWith("MushroomHollow.", StringComparison.Ordinal)) && !IsEngineType(t);

    /// <summary>Every type a type names: base, interfaces, attributes, members' signatures and their bodies' operands.</summary>
    private static IEnumerable<(string Where, Type Named)> NamedTypes(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so a finding names
        // the place to change.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null)
        {
            yield return (" (base)", type.BaseType);
        }

        foreach (var i in type.GetInterfaces())
        {
            yield return (" (interface)", i);
        }

        foreach (var a in type.GetCustomAttributesData())
        {
            yield return (" (attribute)", a.AttributeType);
        }

        foreach (var f in type.GetFields(all))
        {
            yield return ("." + f.Name, f.FieldType);
        }

        foreach (var p in type.GetProperties(all))
        {
            yield return ("." + p.Name, p.PropertyType);
        }

        foreach (var e in type.GetEvents(all))
        {
            yield return ("." + e.Name, e.EventHandlerType!);
        }

        // GetMethods includes property and event accessors but not constructors, which are joined
        // on here. With the Static flag that covers static constructors, and so the initialisers
        // of static fields.
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            var where = "." + m.Name;
            if (m is MethodInfo mi)
            {
                yield return (where, mi.ReturnType);
            }

            foreach (var p in m.GetParameters())
            {
                yield return (where, p.ParameterType);
            }

            foreach (var named in BodyOperands(m))
            {
                yield return (where + " (body)", named);
            }
        }
    }

    /// <summary>The types behind every type, field and method token in a method body.</summary>
    private static IEnumerable<Type> BodyOperands(MethodBase m)
    {
        foreach (var member in BodyTokens(m))
        {
            switch (member)
            {
                case Type t:
                    yield return t;
                    break;
                case FieldInfo f:
                    // Both ends of a field access count: the type that owns the field and the type
                    // of its value.
                    yield return f.DeclaringType!;
                    yield return f.FieldType;
                    break;
                case MethodBase mb:
                    yield return mb.DeclaringType!;
                    // A call such as AddComponent with a game type as its argument belongs to an
                    // engine type; only the generic argument gives the game type away.
                    if (mb is MethodInfo { IsGenericMethod: true } g)
                    {
                        foreach (var a in g.GetGenericArguments())
                        {
                            yield return a;
                        }
                    }

                    break;
            }
        }
    }

    /// <summary>Every member the method bodies of a type (with its nested closures and iterators) use.</summary>
    private static IEnumerable<(string Where, MemberInfo Member)> BodyMembers(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            foreach (var member in BodyTokens(m))
            {
                yield return ("." + m.Name, member);
            }
        }
    }

    /// <summary>Accessible from outside the engine assembly (public, or protected for subclasses).</summary>
    private static bool IsPublic(MemberInfo member) => member switch
    {
        Type t => t.IsPublic || (t.IsNestedPublic && IsPublic(t.DeclaringType!)) || (t.IsNestedFamily && IsPublic(t.DeclaringType!)),
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
        _ => true,
    };

    /// <summary>The type, field and method tokens of a method body, resolved.</summary>
    private static IEnumerable<MemberInfo> BodyTokens(MethodBase m)
    {
        // Abstract and extern methods have no IL body, so they yield nothing.
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }

        var module = m.Module;
        // Tokens inside generic code may refer to type parameters. ResolveMember needs the
        // arguments of the enclosing type and method to resolve those, and null where there are
        // none.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE announces a two-byte opcode. OpCode.Value is a signed short, so the pair is
            // cast the same way to match the table's keys: 0xFE 0x01 becomes 0xFE01, which is
            // -511.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                // These operand kinds hold a four-byte metadata token that stands for a type,
                // field or method. Strings and signatures are tokens as well, but fall to the
                // default branch and are only stepped over.
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                    if (module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } member)
                    {
                        yield return member;
                    }

                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then one four-byte target per case, so three
                    // cases take 4 + 12 = 16 bytes.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                default:
                    // The step must match the operand exactly; one byte off and the next operand
                    // byte would be read as an opcode.
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// The default of 4 covers long branches, 32-bit integers, string and signature tokens, and
    /// also ShortInlineR, which is a four-byte float in spite of its name.
    /// </summary>
    private static int OperandSize(OperandType t) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>A type with the types it is made of: element types and generic arguments.</summary>
    private static IEnumerable<Type> Flatten(Type t)
    {
        // Arrays, by-ref types and pointers are replaced by what they hold, at any depth: an array
        // of arrays of X gives just X.
        if (t.HasElementType)
        {
            foreach (var e in Flatten(t.GetElementType()!))
            {
                yield return e;
            }

            yield break;
        }

        // A bare type parameter names no concrete type.
        if (t.IsGenericParameter)
        {
            yield break;
        }

        // The open definition stands for the generic type itself and the arguments follow.
        // Dictionary<string, List<X>> gives Dictionary<,>, string, List<> and X.
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments().SelectMany(Flatten))
            {
                yield return a;
            }
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file. Past the
    /// drive's root Parent is null, the loop ends and the method throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Bait for the scanner: its IL is read, the methods are not run. Both return object, so their
    /// signatures name no game type and a hit can only come from a body.
    /// </summary>
    private static class Probe
    {
        public static object CallsGame() => GameStateMgr.Instance.curState;

        public static object StaysInEngine() => Time.FrameCount;
    }
}
