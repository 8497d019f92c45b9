namespace MushroomHollow.Engine;

/// <summary>
/// One kind of typed event: handlers subscribe and get back an <see cref="IDisposable"/> that
/// ends their subscription; <see cref="Raise"/> calls them in the order they subscribed. A handler
/// subscribed twice is called once (either subscription ends it). A handler that subscribes or
/// ends a subscription while the event is being raised changes the list at once: a handler added
/// then is called in the same raise.
/// </summary>
public sealed class EventChannel<T>
{
    private readonly List<Action<T>> handlers = new();

    /// <summary>Handlers subscribed now.</summary>
    public int SubscriberCount => handlers.Count;

    public IDisposable Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.Contains(handler))
        {
            handlers.Add(handler);
        }

        return new Subscription(this, handler);
    }

    /// <summary>Calls every handler with the event, in subscription order.</summary>
    public void Raise(T e)
    {
        // The count is read again before every call: handlers may subscribe or leave.
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i](e);
        }
    }

    private sealed class Subscription(EventChannel<T> channel, Action<T> handler) : IDisposable
    {
        private EventChannel<T>? owner = channel;

        public void Dispose()
        {
            owner?.handlers.Remove(handler);
            owner = null;
        }
    }
}
