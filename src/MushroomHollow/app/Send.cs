namespace MushroomHollow;

/// <summary>The game's message bus.</summary>
public class Send : BaseSend<SendType>
{
    /// <summary>The one shared argument list of messages without data.</summary>
    public static readonly object[] EmptyArgs = Array.Empty<object>();

    public static void SendMsg(SendType type, params object[] objs) => GameSession.Current.Bus.BaseSendMsg(type, objs ?? EmptyArgs);

    public static void RegisterMsg(SendType type, BroadcastCallBack callback) => GameSession.Current.Bus.BaseRegisterMsg(type, callback);

    public static void UnregisterMsg(SendType type, BroadcastCallBack callback) => GameSession.Current.Bus.BaseUnregisterMsg(type, callback);
}
