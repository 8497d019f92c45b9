using System.Reflection;
using System.Reflection.Emit;

namespace MushroomHollow.Tests.Platform;

/// <summary>
/// Which types a compiled type names: its base, interfaces, attributes, members' signatures, and
/// in its method bodies every type, field and method it uses with their signatures. The layer
/// checks (engine, economy) read it; closures and state machines are nested types of their own.
/// </summary>
internal static class TypeReferences
{
    // Operand size in bytes of every IL opcode, by its value (one-byte and 0xFE-prefixed ones).
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type a type names: base, interfaces, attributes, members' signatures and their bodies' operands.</summary>
    public static IEnumerable<(string Where, Type Named)> Named(Type type)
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
                    if (mb is MethodInfo called)
                    {
                        yield return called.ReturnType;
                    }

                    foreach (var p in mb.GetParameters())
                    {
                        yield return p.ParameterType;
                    }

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
    public static IEnumerable<MemberInfo> BodyTokens(MethodBase m)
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
    public static IEnumerable<Type> Flatten(Type t)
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
}
