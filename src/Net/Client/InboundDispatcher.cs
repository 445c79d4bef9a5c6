/*
 * Turns the relay's raw messages into calls on the NetClient. NetClient.Service dequeues a message
 * and hands it to Apply, whose first byte picks a handler for the rest. A handler decodes its
 * fields in wire order, checks that the body ends there, and only then changes the client, so a
 * malformed message leaves the client as it was. A handler's result means "understood", not
 * "changed something": false makes Apply log a warning, while a valid message that no longer
 * matters returns true in silence. The class keeps no state of its own; events are raised by the
 * client methods it calls.
 */
using Gravewarden.Net.Protocol;

namespace Gravewarden.Net;

/// <summary>Decodes the relay's messages and applies them to the client. The relay is checked
/// like any other peer: a message that does not parse, or that names a room state this client is
/// not in, is logged and dropped.</summary>
internal sealed class InboundDispatcher(NetClient client)
{
    /// <summary>
    /// Needs at least the type byte in data. Runs on the thread that calls Service, so event
    /// handlers run inside this call, before the next message is taken.
    /// </summary>
    public void Apply(byte[] data)
    {
        var type = (MessageType)data[0];
        var body = new WireReader(data.AsSpan(1));
        // The reader goes by ref so that nested reads, such as a player inside a room, advance one
        // shared position.
        bool ok = type switch
        {
            MessageType.JoinedLobby => JoinedLobby(ref body),
            MessageType.RoomList => RoomList(ref body),
            MessageType.ServiceStats => ServiceStats(ref body),
            MessageType.JoinedRoom => JoinedRoom(ref body),
            MessageType.OperationFailed => OperationFailed(ref body),
            MessageType.LeftRoom => InRoom() && body.AtEnd && Do(client.OnLeftRoom),
            MessageType.PlayerEntered => PlayerEntered(ref body),
            MessageType.PlayerLeft => PlayerLeft(ref body),
            MessageType.RoomPropertiesChanged => RoomPropertiesChanged(ref body),
            MessageType.RoomFlagsChanged => RoomFlagsChanged(ref body),
            MessageType.PlayerNameChanged => PlayerNameChanged(ref body),
            MessageType.PlayerPropertiesChanged => PlayerPropertiesChanged(ref body),
            MessageType.Instantiated => Instantiated(ref body),
            MessageType.Destroyed => Destroyed(ref body),
            MessageType.RemoteCallFrom => RemoteCallFrom(ref body),
            MessageType.Stream => Stream(ref body),
            _ => false,
        };
        if (!ok) client.Warn($"net: dropped a {type} message from the relay that could not be applied");
    }

    /// <summary>
    /// Lets a void client method end a chain of &amp;&amp; checks: LeftRoom calls it only after the
    /// room and end-of-body tests have passed.
    /// </summary>
    private static bool Do(Action action)
    {
        action();
        return true;
    }

    /// <summary>
    /// Tests the room, not State: after LeaveRoom the state is Leaving but the room stays until
    /// LeftRoom arrives, and room messages are still applied in between.
    /// </summary>
    private bool InRoom() => client.CurrentRoom is not null;

    private bool JoinedLobby(ref WireReader body)
    {
        if (!body.TryName(out string lobby) || !body.AtEnd) return false;
        client.OnJoinedLobby(lobby);
        return true;
    }

    private bool RoomList(ref WireReader body)
    {
        // The lobby name is read only to move past it.
        if (!body.TryName(out _) || !body.TryUShort(out ushort count)) return false;
        var rooms = new List<RoomInfo>(count);
        for (int i = 0; i < count; i++)
        {
            if (!body.TryNonEmptyName(out string name) || !body.TryByte(out byte players) ||
                !body.TryByte(out byte capacity) || !body.TryBool(out bool open) || !body.TryTable(out var listed))
                return false;
            rooms.Add(new RoomInfo(name, players, capacity, open, listed));
        }
        // Checked before the state, so a malformed listing is reported even when it would have
        // been ignored.
        if (!body.AtEnd) return false;
        // A listing that crossed our own join on the wire describes a lobby we already left.
        if (client.State != ClientState.InLobby) return true;
        client.OnRoomList(rooms);
        return true;
    }

    private bool ServiceStats(ref WireReader body)
    {
        // No room or lobby is required, and the three counts are stored only once all have been
        // read.
        if (!body.TryInt(out int players) || !body.TryInt(out int rooms) || !body.TryInt(out int inRooms) || !body.AtEnd)
            return false;
        client.CountOfPlayers = players;
        client.CountOfRooms = rooms;
        client.CountOfPlayersInRooms = inRooms;
        return true;
    }

    private bool JoinedRoom(ref WireReader body)
    {
        if (!body.TryBool(out bool created) || !body.TryNonEmptyName(out string name) || !body.TryName(out string lobby) ||
            !body.TryBool(out bool open) || !body.TryBool(out bool visible) || !body.TryByte(out byte capacity) ||
            !body.TryTable(out var properties) || !body.TryNames(WireLimits.MaxListedKeys, out var listed) ||
            !body.TryInt(out int actor) || !body.TryByte(out byte count))
            return false;
        var players = new List<Player>(count);
        for (int i = 0; i < count; i++)
        {
            if (!TryReadPlayer(ref body, out var player)) return false;
            players.Add(player);
        }
        // Joining covers both a random join and a room creation. The player list must include our
        // own actor number, or the room would lack the local player.
        if (!body.AtEnd || client.State != ClientState.Joining || !players.Any(p => p.ActorNumber == actor)) return false;
        var room = new Room(client, name, lobby, open, visible, capacity, properties, listed);
        client.LocalPlayer.ActorNumber = actor;
        // Our own entry is replaced by the existing LocalPlayer, so references to it stay valid.
        // With actor 3 and players 1, 2 and 3, the decoded 1 and 2 are added, then LocalPlayer as
        // 3.
        foreach (var player in players) room.AddPlayer(player.ActorNumber == actor ? client.LocalPlayer : player);
        client.EnterRoom(room, actor, created);
        return true;
    }

    /// <summary>
    /// Does not test for the end of the body, because more players may follow; callers do that. The
    /// player is null when this returns false.
    /// </summary>
    private bool TryReadPlayer(ref WireReader body, out Player player)
    {
        player = null!;
        if (!body.TryInt(out int actor) || !body.TryName(out string nick) || !body.TryTable(out var properties)) return false;
        player = new Player(actor, nick, properties, null);
        return true;
    }

    private bool OperationFailed(ref WireReader body)
    {
        if (!body.TryByte(out byte operation) || !body.TryByte(out byte code) || !body.TryText(out string message) || !body.AtEnd)
            return false;
        // The client leaves Joining here, going back to InLobby or Connected depending on whether
        // it still has a lobby.
        client.OnOperationFailed((MessageType)operation, new OperationFailure((FailureCode)code, message));
        return true;
    }

    private bool PlayerEntered(ref WireReader body)
    {
        if (!TryReadPlayer(ref body, out var player) || !body.AtEnd || !InRoom()) return false;
        // Adding our own entry would put a second Player object beside LocalPlayer under the same
        // number.
        if (player.ActorNumber == client.LocalPlayer.ActorNumber) return true;
        client.OnPlayerEntered(player);
        return true;
    }

    private bool PlayerLeft(ref WireReader body)
    {
        if (!body.TryInt(out int actor) || !body.AtEnd || !InRoom()) return false;
        // An actor the room does not know changes nothing and raises no event.
        client.OnPlayerLeft(actor);
        return true;
    }

    private bool RoomPropertiesChanged(ref WireReader body)
    {
        if (!body.TryTable(out var changes) || !body.AtEnd || !InRoom()) return false;
        client.OnRoomPropertiesChanged(changes);
        return true;
    }

    private bool RoomFlagsChanged(ref WireReader body)
    {
        if (!body.TryBool(out bool open) || !body.TryBool(out bool visible) || !body.AtEnd || !InRoom()) return false;
        // Carries the full state of both flags, not a difference. SendRoomFlags does not touch the
        // local room.
        client.CurrentRoom!.ApplyFlags(open, visible);
        return true;
    }

    private bool PlayerNameChanged(ref WireReader body)
    {
        if (!body.TryInt(out int actor) || !body.TryName(out string nick) || !body.AtEnd || !InRoom()) return false;
        if (client.CurrentRoom!.GetPlayer(actor) is { } player) player.NickName = nick;
        return true;
    }

    private bool PlayerPropertiesChanged(ref WireReader body)
    {
        if (!body.TryInt(out int actor) || !body.TryTable(out var changes) || !body.AtEnd || !InRoom()) return false;
        // A player no longer in the room is not an error, so nothing is logged.
        if (client.CurrentRoom!.GetPlayer(actor) is not { } player) return true;
        client.OnPlayerPropertiesChanged(player, changes);
        return true;
    }

    private bool Instantiated(ref WireReader body)
    {
        if (!body.TryInt(out int viewId) || !body.TryNonEmptyName(out string template) || !body.TryVector3(out var position) ||
            !body.TryQuaternion(out var rotation) || !body.TryByte(out byte group) || !body.AtEnd || !InRoom())
            return false;
        // The client ignores its own objects and IDs it already holds. An ID is actor times 1000
        // plus a number, so 2005 is number 5 of actor 2.
        client.OnInstantiated(new NetObject(viewId, template, position, rotation, group));
        return true;
    }

    private bool Destroyed(ref WireReader body)
    {
        if (!body.TryInt(out int viewId) || !body.AtEnd || !InRoom()) return false;
        client.OnDestroyed(viewId);
        return true;
    }

    private bool RemoteCallFrom(ref WireReader body)
    {
        // The byte after the view ID is unused but must be consumed, or the method name would be
        // read from the wrong position.
        if (!body.TryInt(out int sender) || !body.TryInt(out int viewId) || !body.TryByte(out _) ||
            !body.TryNonEmptyName(out string method) || !body.TryValues(WireLimits.MaxArguments, out var args) ||
            !body.AtEnd || !InRoom())
            return false;
        client.DeliverCall(new RemoteCall(viewId, method, args, client.CurrentRoom!.GetPlayer(sender)));
        return true;
    }

    private bool Stream(ref WireReader body)
    {
        if (!body.TryInt(out int viewId) || !body.TryValues(WireLimits.MaxStreamValues, out var values) || !body.AtEnd)
            return false;
        // Records can overtake a room change on the unreliable channel; outside a room they mean nothing.
        if (InRoom()) client.DeliverStream(viewId, values);
        // True even when the record was ignored, so late records do not fill the log.
        return true;
    }
}
