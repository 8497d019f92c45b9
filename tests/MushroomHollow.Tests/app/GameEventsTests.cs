/*
 * Reads the method bodies of the game's assembly to find event kinds that lack a raiser or a
 * listener. The kinds come from the properties of GameEvents, and the calls to Raise and Subscribe
 * on EventChannel are collected and compared with them. This shows that such calls exist in the
 * code, not that they run during play.
 */
using System.Reflection;
using MushroomHollow.App;
using MushroomHollow.Tests.Platform;

namespace MushroomHollow.Tests.App;

/// <summary>Every kind of event the session carries is raised by the game and heard by it: no dead kinds.</summary>
public sealed class GameEventsTests
{
    [Fact]
    public void EveryKindIsRaisedAndHeardSomewhereInTheGame()
    {
        // The kind is the property's first generic argument, so a property of a non-generic type
        // on GameEvents would make this line throw.
        var kinds = typeof(GameEvents).GetProperties().Select(p => p.PropertyType.GetGenericArguments()[0]).ToHashSet();
        var raised = new HashSet<Type>();
        var heard = new HashSet<Type>();
        // DeclaredOnly leaves inherited methods to the type that declares them, so a body is not
        // read again for each subclass.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameSession).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (var called in TypeReferences.BodyTokens(m).OfType<MethodInfo>())
                {
                    if (called.DeclaringType is { IsGenericType: true } d && d.GetGenericTypeDefinition() == typeof(EventChannel<>))
                    {
                        var kind = d.GetGenericArguments()[0];
                        // The int only completes the type name for nameof; it does not narrow the
                        // kinds matched.
                        if (called.Name == nameof(EventChannel<int>.Raise))
                        {
                            raised.Add(kind);
                        }
                        else if (called.Name == nameof(EventChannel<int>.Subscribe))
                        {
                            heard.Add(kind);
                        }
                    }
                }
            }
        }

        Assert.Empty(kinds.Except(raised).Select(k => k.Name + " is never raised"));
        Assert.Empty(kinds.Except(heard).Select(k => k.Name + " is never heard"));
    }
}
