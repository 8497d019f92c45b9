namespace MushroomHollow.Tests.Economy;

/// <summary>Subscribes to every message type and records what is sent, in order.</summary>
public sealed class MessageRecorder
{
    public readonly List<(SendType Type, object[] Args)> Sent = new();

    public MessageRecorder()
    {
        foreach (var t in Enum.GetValues<SendType>())
        {
            var type = t;
            Send.RegisterMsg(type, objs => Sent.Add((type, objs)));
        }
    }

    public List<SendType> Types => Sent.Select(s => s.Type).ToList();

    public void Clear() => Sent.Clear();
}
