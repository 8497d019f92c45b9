namespace MushroomHollow;

/// <summary>A synchronous publish/subscribe bus keyed by T.</summary>
public class BaseSend<T>
    where T : notnull
{
    protected readonly Dictionary<T, List<BroadcastCallBack>> broadcastTable;

    public BaseSend()
    {
        broadcastTable = new Dictionary<T, List<BroadcastCallBack>>();
    }

    public void BaseRegisterMsg(T type, BroadcastCallBack callback)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            list = new List<BroadcastCallBack>();
            broadcastTable[type] = list;
        }

        if (!list.Contains(callback))
        {
            list.Add(callback);
        }
    }

    public void BaseUnregisterMsg(T type, BroadcastCallBack callback)
    {
        if (broadcastTable.TryGetValue(type, out var list))
        {
            list.Remove(callback);
        }
    }

    public void BaseSendMsg(T type, object[] objs)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            return;
        }

        // The length is read again before every call: handlers may add or remove subscribers.
        for (var i = 0; i < list.Count; i++)
        {
            list[i](objs);
        }
    }

    /// <summary>Number of subscribers of a type (0 when none ever subscribed).</summary>
    public int SubscriberCount(T type) => broadcastTable.TryGetValue(type, out var list) ? list.Count : 0;
}
