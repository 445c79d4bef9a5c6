using Gravewarden.Net.Protocol;

namespace Gravewarden.Net;

/// <summary>What a client must say again when a relay node sends it on to the node that holds its
/// room: its name and properties as they stand, and the room request it was sent on for.</summary>
internal sealed class RoomPlacement
{
    private readonly PropertyTable _properties = new();
    private byte[]? _roomRequest;

    public string? NickName { get; private set; }

    /// <summary>Follows every message the client sends.</summary>
    public void Note(byte[] message)
    {
        if (message.Length == 0) return;
        var body = new WireReader(message.AsSpan(1));
        switch ((MessageType)message[0])
        {
            case MessageType.SetNickName when body.TryName(out string nick):
                NickName = nick;
                break;
            case MessageType.SetPlayerProperties when body.TryTable(out var changes):
                foreach (var (key, value) in changes)
                    if (value is null) _properties.Remove(key);
                    else _properties[key] = value;
                break;
            case MessageType.CreateRoom or MessageType.JoinRandomRoom:
                _roomRequest = message;
                break;
        }
    }

    /// <summary>Whether a room request awaits its answer: only then may a node send the client on.</summary>
    public bool Pending => _roomRequest is not null;

    /// <summary>The relay answered the room request (joined or failed) where the client is.</summary>
    public void Settle() => _roomRequest = null;

    /// <summary>The messages that put this player where it was going, on the new node; none when it
    /// asked for no room (a stray redirect).</summary>
    public List<byte[]> Replay()
    {
        if (_roomRequest is null) return [];
        var messages = new List<byte[]>();
        if (_properties.Count > 0)
        {
            var writer = new WireWriter();
            writer.Begin(MessageType.SetPlayerProperties).Table(_properties);
            messages.Add(writer.ToArray());
        }
        messages.Add(_roomRequest);
        _roomRequest = null;
        return messages;
    }
}
