namespace MushroomHollow.Engine;

/// <summary>A list of listeners without arguments (a button's click).</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    /// <summary>
    /// Adds a listener; the same listener added twice is called twice, as it would be anywhere.
    /// Disposing what it returns removes this registration (as <see cref="RemoveListener"/> does).
    /// </summary>
    public IDisposable AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        return new Registration(this, call);
    }

    /// <summary>Removes one registration of a listener (equal delegates: same method on the same object).</summary>
    public void RemoveListener(Action call)
    {
        var i = listeners.IndexOf(call);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener present when the call began; a failing listener is logged (to <paramref name="log"/>, else the error stream) and the rest still run.</summary>
    public void Invoke(Log? log = null)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                var text = "Exception in a click listener " + l.Method.DeclaringType?.Name + "." + l.Method.Name + ": " + e;
                if (log != null)
                {
                    log.Error(text);
                }
                else
                {
                    Console.Error.WriteLine(text);
                }
            }
        }
    }

    private sealed class Registration(UIEvent owner, Action call) : IDisposable
    {
        private UIEvent? from = owner;

        public void Dispose()
        {
            from?.RemoveListener(call);
            from = null;
        }
    }
}
