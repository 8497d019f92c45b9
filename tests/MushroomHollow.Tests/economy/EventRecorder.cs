using System.Reflection;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Economy;

/// <summary>Subscribes to every kind of event of a game and records what is raised, in order.</summary>
public sealed class EventRecorder
{
    public EventRecorder(GameSession session)
    {
        var listen = typeof(EventRecorder).GetMethod(nameof(Listen), BindingFlags.NonPublic | BindingFlags.Instance)!;
        foreach (var p in typeof(GameEvents).GetProperties())
        {
            var kind = p.PropertyType.GetGenericArguments()[0];
            listen.MakeGenericMethod(kind).Invoke(this, new[] { p.GetValue(session.Events) });
        }
    }

    /// <summary>Every event raised since the recorder was made (or cleared), oldest first.</summary>
    public List<object> Sent { get; } = new();

    /// <summary>The kinds of <see cref="Sent"/>, in order.</summary>
    public List<Type> Types => Sent.Select(s => s.GetType()).ToList();

    /// <summary>The events of one kind, in order.</summary>
    public List<T> Of<T>() => Sent.OfType<T>().ToList();

    public void Clear() => Sent.Clear();

    private void Listen<T>(EventChannel<T> channel) => channel.Subscribe(e => Sent.Add(e!));
}
