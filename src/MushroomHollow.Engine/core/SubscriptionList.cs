namespace MushroomHollow.Engine;

/// <summary>
/// The subscriptions an owner holds (a window, a manager, an area): it adds each one as it
/// subscribes and clears the list when it is cleared, which ends them all, so nothing needs a
/// matching "unsubscribe" line for every "subscribe".
/// </summary>
public sealed class SubscriptionList
{
    private readonly List<IDisposable> items = new();

    public int Count => items.Count;

    /// <summary>Keeps a subscription until the next <see cref="Clear"/> (nothing for null: a button a window does not have).</summary>
    public void Add(IDisposable? subscription)
    {
        if (subscription != null)
        {
            items.Add(subscription);
        }
    }

    /// <summary>Ends every subscription, in the order they were added.</summary>
    public void Clear()
    {
        foreach (var s in items)
        {
            s.Dispose();
        }

        items.Clear();
    }
}
