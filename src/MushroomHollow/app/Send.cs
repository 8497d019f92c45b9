namespace MushroomHollow;

/// <summary>The game's message bus.</summary>
public class Send : BaseSend<SendType, Send>
{
    /// <summary>The one shared argument list of messages without data.</summary>
    public static readonly object[] EmptyArgs = Array.Empty<object>();

    public static void SendMsg(SendType type, params object[] objs) => Instance.BaseSendMsg(type, objs ?? EmptyArgs);

    public static void RegisterMsg(SendType type, BroadcastCallBack callback) => Instance.BaseRegisterMsg(type, callback);

    public static void UnregisterMsg(SendType type, BroadcastCallBack callback) => Instance.BaseUnregisterMsg(type, callback);
}
