using System.Reflection;
using System.Reflection.Emit;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

/// <summary>
/// The engine layer is its own project (src/MushroomHollow.Engine), so the compiler already
/// keeps it from naming the game; these checks keep the project itself honest: it references
/// no project of ours and no graphics package, and its sources all declare its namespace.
/// </summary>
public sealed class EngineBoundaryTests
{
    private const string EngineNamespace = "MushroomHollow.Engine";

    private static readonly Assembly EngineAssembly = typeof(EngineRuntime).Assembly;

    private static readonly Assembly GameAssembly = typeof(GameSession).Assembly;

    // Operand size in bytes of every IL opcode, by its value (one-byte and 0xFE-prefixed ones).
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void The_engine_references_only_the_base_library()
    {
        var ours = EngineAssembly.GetReferencedAssemblies()
            .Where(a => a.Name is { } n && !n.StartsWith("System", StringComparison.Ordinal) && n != "netstandard" && !n.StartsWith("Microsoft", StringComparison.Ordinal))
            .Select(a => a.Name)
            .ToList();
        Assert.True(ours.Count == 0, "the engine references: " + string.Join(", ", ours));
    }

    [Fact]
    public void Engine_sources_and_namespace_are_the_same_files()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var engine = Path.Combine(src, "MushroomHollow.Engine") + Path.DirectorySeparatorChar;
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }

            var inEngine = file.StartsWith(engine, StringComparison.Ordinal);
            var declaresEngine = File.ReadLines(file).Any(l => l.StartsWith("namespace " + EngineNamespace, StringComparison.Ordinal));
            if (inEngine != declaresEngine)
            {
                wrong.Add(rel + (inEngine ? " is in the engine project but not in its namespace" : " is outside the engine project but in its namespace"));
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

    private static bool IsGameType(Type t) => t.Assembly == GameAssembly;

    /// <summary>Every type a type names: base, interfaces, attributes, members' signatures and their bodies' operands.</summary>
    private static IEnumerable<(string Where, Type Named)> NamedTypes(Type type)
    {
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
                    yield return f.DeclaringType!;
                    yield return f.FieldType;
                    break;
                case MethodBase mb:
                    yield return mb.DeclaringType!;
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

    /// <summary>The type, field and method tokens of a method body, resolved.</summary>
    private static IEnumerable<MemberInfo> BodyTokens(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }

        var module = m.Module;
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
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
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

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
        if (t.HasElementType)
        {
            foreach (var e in Flatten(t.GetElementType()!))
            {
                yield return e;
            }

            yield break;
        }

        if (t.IsGenericParameter)
        {
            yield break;
        }

        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments().SelectMany(Flatten))
            {
                yield return a;
            }
        }
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static class Probe
    {
        public static object CallsGame() => typeof(GameStateMgr);

        public static object StaysInEngine() => new EngineRuntime().Time.FrameCount;
    }
}
