/*
 * Checks the messages a peer sends about its room, applies them to the relay's state and passes
 * the result on to the room's members. The handlers parse the whole body before they change
 * anything, then look at the peer's room, ownership and limits. A malformed body or a claim on
 * another actor's view comes back as an offence text, while a request that cannot apply now yields
 * null. Messages are built in one shared writer, so a handler must send what it has written before
 * anything else begins a message. Merge keeps the property tables of players and rooms within
 * their limits.
 */
using Gravewarden.Net.Protocol;

namespace Gravewarden.Net.Relay;

/// <summary>Messages that act inside a room: properties, names, objects, remote calls and streams.
/// Each handler returns null when the message was handled or harmlessly dropped, or the offence.</summary>
internal sealed class RoomTraffic(RelaySettings settings, WireWriter writer, Action<string> log, Action<RelayRoom> lobbyChanged)
{
    public string? SetNickName(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryName(out string name) || !body.AtEnd) return "malformed nick name";
        peer.NickName = name;
        // The name is kept even outside a room; there is just nobody to tell yet.
        if (peer.Room is null) return null;
        writer.Begin(MessageType.PlayerNameChanged).Int(peer.Actor);
        writer.Name(name);
        peer.Room.Send(writer.Span, WireProtocol.Reliable, except: null);
        return null;
    }

    public string? SetPlayerProperties(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryTable(out var changes) || !body.AtEnd) return "malformed player properties";
        // A set that goes over the limit is refused whole: nothing is stored and nothing is sent
        // to the room.
        if (!Merge(peer.Properties, changes, settings.MaxPlayerProperties))
            return Dropped(peer, $"player properties beyond the limit of {settings.MaxPlayerProperties}");
        if (peer.Room is null) return null;
        writer.Begin(MessageType.PlayerPropertiesChanged).Int(peer.Actor);
        // Only the change set goes out, not the merged table, so a removal reaches the peers as a
        // key with a null value.
        writer.Table(changes);
        peer.Room.Send(writer.Span, WireProtocol.Reliable, except: null);
        return null;
    }

    public string? SetRoomProperties(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryTable(out var changes) || !body.AtEnd) return "malformed room properties";
        if (peer.Room is not { } room) return Dropped(peer, "room properties outside a room");
        if (!Merge(room.Properties, changes, settings.MaxRoomProperties))
            return Dropped(peer, $"room properties beyond the limit of {settings.MaxRoomProperties}");
        writer.Begin(MessageType.RoomPropertiesChanged).Table(changes);
        room.Send(writer.Span, WireProtocol.Reliable, except: null);
        // The lobby hears only of keys the room lists. With listed keys "map" and "mode", a change
        // to "score" stays inside the room.
        if (changes.Keys.Any(k => Array.IndexOf(room.ListedKeys, k) >= 0)) lobbyChanged(room);
        return null;
    }

    public string? SetRoomFlags(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryBool(out bool open) || !body.TryBool(out bool visible) || !body.AtEnd) return "malformed room flags";
        if (peer.Room is not { } room) return Dropped(peer, "room flags outside a room");
        room.IsOpen = open;
        room.IsVisible = visible;
        writer.Begin(MessageType.RoomFlagsChanged).Bool(open);
        writer.Bool(visible);
        room.Send(writer.Span, WireProtocol.Reliable, except: null);
        // Called even when both flags keep their old values, since they are not compared first.
        lobbyChanged(room);
        return null;
    }

    /// <summary>
    /// Takes the record twice: message is the whole of it, type byte included, for forwarding, and
    /// body is the reader that checks the fields after the type.
    /// </summary>
    public string? Instantiate(RelayPeer peer, ReadOnlySpan<byte> message, ref WireReader body)
    {
        // Only the view ID is used here. The other fields are read to prove the record
        // well-formed, because it is later forwarded as bytes.
        if (!body.TryInt(out int viewId) || !body.TryNonEmptyName(out _) || !body.TryVector3(out _) ||
            !body.TryQuaternion(out _) || !body.TryByte(out _) || !body.AtEnd)
            return "malformed instantiation";
        if (peer.Room is not { } room) return Dropped(peer, "an instantiation outside a room");
        // Each actor owns a block of view IDs starting at its number times 1000. For actor 3, view
        // 3007 gives 7 and passes, while 3000 gives 0 and is an offence.
        int n = viewId - peer.Actor * 1000;
        if (n is < 1 or > WireLimits.MaxViewsPerActor) return $"view ID {viewId} is not in actor {peer.Actor}'s range";
        if (room.TryGetObject(viewId, out _)) return $"view ID {viewId} is already in use";
        if (peer.ObjectCount >= settings.MaxObjectsPerPlayer)
            return Dropped(peer, $"an object beyond the limit of {settings.MaxObjectsPerPlayer} per player");
        // The announcement carries the same fields as the request; only the type differs.
        var announcement = message.ToArray();
        // The first byte is the message type. It is changed in a copy, which the room's object can
        // also keep after this call; a span could not be stored there.
        announcement[0] = (byte)MessageType.Instantiated;
        room.AddObject(new RelayObject(viewId, peer.Actor, announcement));
        // Destroy takes this back by one. Adding or removing an object without moving the count
        // would make the per-player limit wrong.
        peer.ObjectCount++;
        room.Send(announcement, WireProtocol.Reliable, except: peer);
        return null;
    }

    public string? Destroy(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryInt(out int viewId) || !body.AtEnd) return "malformed destroy";
        if (peer.Room is not { } room) return Dropped(peer, "a destroy outside a room");
        if (!room.TryGetObject(viewId, out var obj)) return Dropped(peer, $"a destroy of unknown view {viewId}");
        // An unknown view may be a race and is dropped above, but naming a view that exists under
        // another owner counts as an offence.
        if (obj.Owner != peer.Actor) return $"a destroy of view {viewId}, owned by actor {obj.Owner}";
        room.RemoveObject(obj);
        peer.ObjectCount--;
        writer.Begin(MessageType.Destroyed).Int(viewId);
        room.Send(writer.Span, WireProtocol.Reliable, except: peer);
        return null;
    }

    public string? RemoteCall(RelayPeer peer, ref WireReader body)
    {
        // Taken before the reads below move the reader on, so it still holds the whole call, view
        // ID and target included, to be copied out unchanged behind the caller's actor number.
        var call = body.Rest;
        if (!body.TryInt(out int viewId) || !body.TryByte(out byte target) || target > 1 ||
            !body.TryNonEmptyName(out _) || !body.TrySkipValues(WireLimits.MaxArguments) || !body.AtEnd)
            return "malformed remote call";
        if (peer.Room is not { } room) return Dropped(peer, "a remote call outside a room");
        if (!room.TryGetObject(viewId, out _)) return Dropped(peer, $"a remote call on unknown view {viewId}");
        // The caller runs its own copy locally; the relay only reaches the others, whatever the target.
        writer.Begin(MessageType.RemoteCallFrom).Int(peer.Actor);
        writer.Raw(call);
        room.Send(writer.Span, WireProtocol.Reliable, except: peer);
        return null;
    }

    public string? Stream(RelayPeer peer, ReadOnlySpan<byte> message, ref WireReader body)
    {
        // The limit covers the whole record with its type byte, and is checked before any parsing.
        if (message.Length > settings.MaxStreamBytes)
            return $"a stream record of {message.Length} bytes exceeds the limit of {settings.MaxStreamBytes}";
        if (!body.TryInt(out int viewId) || !body.TrySkipValues(WireLimits.MaxStreamValues) || !body.AtEnd)
            return "malformed stream record";
        // Records overtaking a leave or a destroy on the unreliable channel are expected: drop quietly.
        if (peer.Room is not { } room || !room.TryGetObject(viewId, out var obj)) return null;
        if (obj.Owner != peer.Actor) return $"a stream record for view {viewId}, owned by actor {obj.Owner}";
        // The record is forwarded as it came, with no actor number added; the view ID inside it
        // already leads to the owner.
        room.Send(message, WireProtocol.Stream, except: peer);
        return null;
    }

    /// <summary>A message that is well-formed but cannot apply now (a race or a game-side limit):
    /// logged and dropped without counting against the sender.</summary>
    private string? Dropped(RelayPeer peer, string what)
    {
        // Drop returns a line only when one is due for the log. The null result lets handlers
        // return this call directly.
        if (peer.Drops.Drop(peer, "ignored a message", what) is { } line) log(line);
        return null;
    }

    /// <summary>Applies a change set (null removes a key) unless the result would exceed the limit.</summary>
    private static bool Merge(PropertyTable target, PropertyTable changes, int limit)
    {
        // The final size is worked out before the table is touched, so a refused set leaves it as
        // it was. With a limit of 10 and 10 keys, a set that removes one and adds one ends at 10
        // and passes, in whichever order the two come.
        int count = target.Count;
        foreach (var (key, value) in changes)
        {
            // Overwriting a present key or removing an absent one leaves the count alone.
            bool present = target.ContainsKey(key);
            if (value is null && present) count--;
            else if (value is not null && !present) count++;
        }
        if (count > limit) return false;
        foreach (var (key, value) in changes)
            if (value is null) target.Remove(key);
            else target[key] = value;
        return true;
    }
}
