/*
 * Admits clients, dispatches their messages, and keeps rooms and lobbies in step across relay
 * nodes. A connection passes OnKnock and OnConnectionRequest, which hangs a RelayPeer on the
 * connection's Tag; OnReceive and OnDisconnected find the player again through that Tag. OnReceive
 * hands each message to a handler here or in RoomTraffic, and a handler returns null when the
 * message was dealt with or a problem text that Violation counts against the sender. Changes to
 * rooms only mark lobbies and statistics as dirty, and Tick sends them out at limited intervals.
 * Report and SetOthers trade room lists with the other nodes, which CreateRoom, JoinRandomRoom and
 * the lobby listings then take into account.
 */
using System.Diagnostics;
using Gravewarden.Net.Protocol;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>The relay's whole state and rules: connections, lobbies, matchmaking, and the checks
/// every message passes before it touches a room. Single-threaded: its host serialises all calls.</summary>
internal sealed class RelayHub
{
    private readonly RelaySettings _settings;
    private readonly Action<string> _log;
    /// <summary>
    /// One buffer serves the hub and RoomTraffic, so a message must be sent or copied out before
    /// anything else calls Begin.
    /// </summary>
    private readonly WireWriter _writer = new();
    private readonly Dictionary<string, RelayRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same rooms as _rooms, in order of creation within each lobby. Both must change
    /// together, and a lobby's entry goes when its last room does.
    /// </summary>
    private readonly Dictionary<string, List<RelayRoom>> _roomsByLobby = new(StringComparer.Ordinal);
    /// <summary>
    /// Peers waiting in each lobby; a peer in a room is in none. Emptied sets are removed, so the
    /// keys are exactly the lobbies somebody is watching.
    /// </summary>
    private readonly Dictionary<string, HashSet<RelayPeer>> _lobbyMembers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirtyLobbies = new(StringComparer.Ordinal);
    private readonly HashSet<RelayPeer> _peers = new();
    /// <summary>
    /// Open connections per IP address, ports ignored. Raised on accept and lowered once on
    /// disconnect; an address with none left has no entry.
    /// </summary>
    private readonly Dictionary<System.Net.IPAddress, int> _perAddress = new();
    private readonly AddressTokens _tokens;
    private readonly WireWriter _reportWriter = new();
    /// <summary>
    /// The other nodes' reports as of the last SetOthers call, so decisions based on them can lag
    /// behind what those nodes hold now.
    /// </summary>
    private IReadOnlyList<NodeReport> _others = [];
    private string _othersSignature = "";
    private readonly RoomTraffic _traffic;
    private bool _statsDirty;
    private long _lastLobbyFlush, _lastStatsFlush;
    /// <summary>
    /// Equals the number of peers whose Room is set, because only Join raises it and only
    /// RemoveFromRoom lowers it.
    /// </summary>
    private int _playersInRooms;

    public RelayHub(RelaySettings settings, Action<string> log)
    {
        _settings = settings;
        _log = log;
        _tokens = new AddressTokens(settings.AddressTokenLifetime);
        // RoomTraffic gets MarkLobbyDirty as a callback, so changes it makes to a room can reach
        // the lobby listing without it knowing the hub.
        _traffic = new RoomTraffic(settings, _writer, log, MarkLobbyDirty);
    }

    public RelayCounters Counters { get; } = new();

    /// <summary>A knock (the connection request sent as a plain datagram) earns a token for its
    /// source address and port, in an answer smaller than the knock; anything else gets nothing.</summary>
    public byte[]? OnKnock(System.Net.IPEndPoint from, ReadOnlySpan<byte> knock)
    {
        // TryRead also succeeds for another protocol version, filling in the version alone, so the
        // version needs its own check here.
        if (!ConnectRequest.TryRead(knock, out var hello) || hello.ProtocolVersion != WireProtocol.Version) return null;
        var challenge = AddressChallenge.Encode(_tokens.Issue(from));
        // A challenge is 4 bytes of magic and 20 of token, 24 in all, while a readable knock has
        // at least 4 + 2 + 1 + 20 = 27 besides its two names. The comparison keeps the size rule
        // in force should either layout change.
        if (challenge.Length > knock.Length) return null;
        Counters.Challenged++;
        return challenge;
    }

    /// <summary>Until a request carries the token this relay sent to its address, nothing is kept and
    /// nothing logged, and no answer outweighs the request: a forged source address earns nothing.</summary>
    public void OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data;
        var payload = new ReadOnlySpan<byte>(data.RawData, data.Position, data.AvailableBytes);
        if (!ConnectRequest.TryRead(payload, out var hello))
        {
            RefuseUnproven(request, payload.Length, "Not a Gravewarden relay request.");
            return;
        }
        // Must come before the token check: a request of another version is read without its
        // token, and would otherwise be turned away with no reason given.
        if (hello.ProtocolVersion != WireProtocol.Version)
        {
            RefuseUnproven(request, payload.Length, $"Relay protocol {hello.ProtocolVersion} is not supported; this relay speaks {WireProtocol.Version}.");
            return;
        }
        // The dividing line of this method: refusals above it go unlogged, those below it are
        // logged and carry their reason.
        if (!_tokens.Verify(request.RemoteEndPoint, hello.Token))
        {
            Counters.Refused++;
            request.RejectForce();
            return;
        }
        if (hello.GameVersion != _settings.GameVersion)
        {
            // The version is text from the client and Refuse writes the reason to the log, hence
            // the escaping.
            Refuse(request, $"Game version {LogText.Escape(hello.GameVersion)} does not match the relay's game version {_settings.GameVersion}.");
            return;
        }
        if (_peers.Count >= _settings.MaxConnections)
        {
            Refuse(request, "The relay is full; try again later.");
            return;
        }
        var address = request.RemoteEndPoint.Address;
        // A missing entry leaves held at 0. With a limit of 3, an address holding 2 connections is
        // accepted and stored as 3, and its next request is refused.
        _perAddress.TryGetValue(address, out int held);
        if (held >= _settings.MaxConnectionsPerAddress)
        {
            Refuse(request, "Too many connections from this address.");
            return;
        }
        // Nothing is recorded before this point, so no refusal above has anything to undo; what is
        // recorded from here on is taken back by OnDisconnected.
        var net = request.Accept();
        _perAddress[address] = held + 1;
        var peer = new RelayPeer(net, address, hello.NickName, new TokenBucket(_settings.MessagesPerSecond, _settings.MessageBurst))
        {
            Placed = hello.Placed,
        };
        net.Tag = peer;
        _peers.Add(peer);
        _log($"relay: {peer} connected from {request.RemoteEndPoint}");
        _statsDirty = true;
        SendStats(peer);
    }

    private void Refuse(ConnectionRequest request, string reason)
    {
        Counters.Refused++;
        _log($"relay: refused {request.RemoteEndPoint}: {reason}");
        request.Reject(Refusal.Encode(reason));
    }

    /// <summary>LiteNetLib's own share of a request datagram, at the least, and of a refusal, at the most.</summary>
    private const int RequestHeaderBytes = 18, RefusalHeaderBytes = 2;

    /// <summary>Refuses a request from an address not proven yet: once, unlogged, and with the reason
    /// only if the refusal is no larger than the request.</summary>
    private void RefuseUnproven(ConnectionRequest request, int received, string reason)
    {
        Counters.Refused++;
        var text = Refusal.Encode(reason);
        // Compares whole datagrams, headers included. The 32-byte text "Not a Gravewarden relay
        // request." makes 34 bytes, so it is sent when at least 16 bytes of payload came in (16 +
        // 18 = 34); for 15 the rejection goes out bare.
        if (text.Length + RefusalHeaderBytes <= received + RequestHeaderBytes) request.RejectForce(text);
        else request.RejectForce();
    }

    public void OnDisconnected(NetPeer net)
    {
        // Removal from _peers doubles as the guard against a repeated call, which would otherwise
        // lower the address count twice.
        if (net.Tag is not RelayPeer peer || !_peers.Remove(peer)) return;
        if (_perAddress[peer.Address] == 1) _perAddress.Remove(peer.Address);
        else _perAddress[peer.Address]--;
        // The peer is in a lobby, in a room or in neither, so at most one of these two steps has
        // work to do.
        LeaveLobby(peer);
        if (peer.Room is not null) RemoveFromRoom(peer);
        _statsDirty = true;
    }

    public void OnReceive(NetPeer net, ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        // Messages still arriving from a kicked peer are ignored before they are counted, so they
        // cause no further violations or log lines.
        if (net.Tag is not RelayPeer peer || peer.Kicked) return;
        Counters.Received++;
        if (data.Length > _settings.MaxMessageBytes)
        {
            Violation(peer, $"a message of {data.Length} bytes exceeds the limit of {_settings.MaxMessageBytes}");
            return;
        }
        // An oversized message was turned away before this and uses no budget; any other message
        // takes from it, even an empty one or one of unknown type.
        if (!peer.Budget.TryTake(Stopwatch.GetTimestamp()))
        {
            Violation(peer, $"over the rate limit of {_settings.MessagesPerSecond} messages per second");
            return;
        }
        if (data.Length == 0)
        {
            Violation(peer, "an empty message");
            return;
        }
        var type = (MessageType)data[0];
        // The reader starts after the type byte and is passed by reference, so each handler reads
        // on from there and can check that nothing is left over.
        var body = new WireReader(data[1..]);
        string? problem = type switch
        {
            MessageType.JoinLobby => JoinLobby(peer, ref body),
            MessageType.CreateRoom => CreateRoom(peer, ref body),
            MessageType.JoinRandomRoom => JoinRandomRoom(peer, ref body),
            MessageType.LeaveRoom => LeaveRoom(peer, ref body),
            MessageType.SetNickName => _traffic.SetNickName(peer, ref body),
            MessageType.SetPlayerProperties => _traffic.SetPlayerProperties(peer, ref body),
            MessageType.SetRoomProperties => _traffic.SetRoomProperties(peer, ref body),
            MessageType.SetRoomFlags => _traffic.SetRoomFlags(peer, ref body),
            MessageType.Instantiate => _traffic.Instantiate(peer, data, ref body),
            MessageType.Destroy => _traffic.Destroy(peer, ref body),
            MessageType.RemoteCall => _traffic.RemoteCall(peer, ref body),
            MessageType.Stream => _traffic.Stream(peer, data, ref body),
            _ => $"unknown message type {(byte)type}",
        };
        if (problem is not null) Violation(peer, problem);
    }

    /// <summary>A malformed or hostile message: dropped and logged; repeated offences disconnect.</summary>
    private void Violation(RelayPeer peer, string problem)
    {
        Counters.Dropped++;
        peer.Violations++;
        // Drop returns null while its last line is under a second old; the violation counts
        // towards the limit whether or not it is logged.
        if (peer.Drops.Drop(peer, "dropped a message", problem) is { } line) _log(line);
        // With a limit of 5, four violations are tolerated and the fifth disconnects.
        if (peer.Violations < _settings.MaxViolations) return;
        // Only flags the peer: it stays in _peers, and in its room, until OnDisconnected cleans
        // up.
        peer.Kicked = true;
        Counters.Kicked++;
        _log($"relay: disconnecting {peer} after {peer.Violations} invalid messages");
        peer.Net.Disconnect(Refusal.Encode("Disconnected by the relay: too many invalid messages."));
    }

    private string? JoinLobby(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryName(out string lobby) || !body.AtEnd) return "malformed lobby join";
        if (peer.Room is not null) return null; // a late lobby join while already in a room: nothing to do
        // Keeps a peer in one lobby at a time. Joining the same lobby again simply brings a fresh
        // listing.
        LeaveLobby(peer);
        peer.Lobby = lobby;
        if (!_lobbyMembers.TryGetValue(lobby, out var members)) _lobbyMembers[lobby] = members = new();
        members.Add(peer);
        _writer.Begin(MessageType.JoinedLobby).Name(lobby);
        // Must be sent before BuildRoomList runs, which starts a new message in the same writer.
        peer.Net.Send(_writer.Span, WireProtocol.Channel, WireProtocol.Reliable);
        peer.Net.Send(BuildRoomList(lobby), WireProtocol.Channel, WireProtocol.Reliable);
        SendStats(peer);
        return null;
    }

    /// <summary>
    /// Does nothing for a peer in no lobby, so callers need not check first.
    /// </summary>
    private void LeaveLobby(RelayPeer peer)
    {
        if (peer.Lobby is null) return;
        if (_lobbyMembers.TryGetValue(peer.Lobby, out var members))
        {
            members.Remove(peer);
            if (members.Count == 0) _lobbyMembers.Remove(peer.Lobby);
        }
        peer.Lobby = null;
    }

    /// <summary>
    /// Checks everything before it changes anything, so no failure needs a rollback. A peer not yet
    /// placed is redirected only to a node with strictly fewer connections: with 10 here, a node
    /// reporting 9 takes the room, while one reporting 10 leaves it here. With no other nodes MinBy
    /// yields null and the room is made here.
    /// </summary>
    private string? CreateRoom(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryName(out string name) || !body.TryName(out string lobby) ||
            !body.TryBool(out bool visible) || !body.TryBool(out bool open) || !body.TryByte(out byte capacity) ||
            !body.TryTable(out var properties) || !body.TryNames(WireLimits.MaxListedKeys, out var listed) || !body.AtEnd)
            return "malformed room creation";
        if (peer.Room is not null)
            return Fail(peer, MessageType.CreateRoom, FailureCode.InvalidState, "Already in a room.");
        if (name.Length == 0) name = Guid.NewGuid().ToString();
        // Names are unique across nodes as far as the latest reports show, and hidden rooms count
        // too, since Report includes them.
        if (_rooms.ContainsKey(name) || _others.Any(node => node.Rooms.Any(r => r.Name == name)))
            return Fail(peer, MessageType.CreateRoom, FailureCode.NameTaken, $"A room named {name} already exists.");
        // New rooms go to the least loaded node; a player sent here is served here.
        if (!peer.Placed && _others.MinBy(node => node.Players) is { } lighter && lighter.Players < _peers.Count)
            return Redirect(peer, lighter);
        if (_rooms.Count >= _settings.MaxRooms)
            return Fail(peer, MessageType.CreateRoom, FailureCode.RoomLimitReached, $"The relay holds its limit of {_settings.MaxRooms} rooms.");
        // A capacity of 0 passes and becomes the relay's maximum when the room is built.
        if (capacity > _settings.MaxPlayersPerRoom)
            return Fail(peer, MessageType.CreateRoom, FailureCode.InvalidOptions,
                $"A room holds at most {_settings.MaxPlayersPerRoom} players; {capacity} were asked for.");
        // A null value means no property, so it must go before the count is checked: three entries
        // with one null count as two.
        foreach (var key in properties.Where(p => p.Value is null).Select(p => p.Key).ToList()) properties.Remove(key);
        if (properties.Count > _settings.MaxRoomProperties)
            return Fail(peer, MessageType.CreateRoom, FailureCode.InvalidOptions,
                $"A room holds at most {_settings.MaxRoomProperties} properties; {properties.Count} were given.");

        var room = new RelayRoom(name, lobby, capacity == 0 ? _settings.MaxPlayersPerRoom : capacity, listed)
        {
            IsOpen = open,
            IsVisible = visible,
        };
        foreach (var (key, value) in properties) room.Properties[key] = value;
        _rooms.Add(name, room);
        if (!_roomsByLobby.TryGetValue(lobby, out var list)) _roomsByLobby[lobby] = list = new();
        // Appending keeps the list oldest first, which JoinRandomRoom relies on to fill older
        // rooms first.
        list.Add(room);
        Join(peer, room, created: true);
        return null;
    }

    /// <summary>
    /// Searches this node's rooms first, then the other nodes' reports. A capacity of 0 accepts any
    /// size; any other value must equal the room's maximum, so asking for 4 passes over a room for
    /// 8.
    /// </summary>
    private string? JoinRandomRoom(RelayPeer peer, ref WireReader body)
    {
        if (!body.TryName(out string lobby) || !body.TryTable(out var expected) ||
            !body.TryByte(out byte capacity) || !body.AtEnd)
            return "malformed random join";
        if (peer.Room is not null)
            return Fail(peer, MessageType.JoinRandomRoom, FailureCode.InvalidState, "Already in a room.");
        // Fill the oldest matching room first, so players meet instead of scattering.
        if (_roomsByLobby.TryGetValue(lobby, out var rooms))
            foreach (var room in rooms)
                if (room.IsOpen && room.IsVisible && !room.IsFull && room.CanTakeActor &&
                    (capacity == 0 || room.MaxPlayers == capacity) && room.Matches(expected))
                {
                    Join(peer, room, created: false);
                    return null;
                }
        // A placed peer was already sent here by another node. Not sending it on again stops two
        // nodes with outdated reports from bouncing it back and forth; it gets NoMatchFound
        // instead.
        if (!peer.Placed)
            foreach (var node in _others)
                foreach (var room in node.Rooms)
                    if (room.Lobby == lobby && room.IsOpen && room.IsVisible && room.Players < room.MaxPlayers &&
                        (capacity == 0 || room.MaxPlayers == capacity) && Matches(room, expected))
                        return Redirect(peer, node);
        return Fail(peer, MessageType.JoinRandomRoom, FailureCode.NoMatchFound, "No open room matches.");
    }

    private string? LeaveRoom(RelayPeer peer, ref WireReader body)
    {
        if (!body.AtEnd) return "malformed room leave";
        if (peer.Room is null) return null; // already out (the room was left twice): nothing to do
        // Announces the departure through the shared writer, so LeftRoom can only be begun
        // afterwards. The peer is then in no lobby until it sends JoinLobby.
        RemoveFromRoom(peer);
        _writer.Begin(MessageType.LeftRoom);
        peer.Net.Send(_writer.Span, WireProtocol.Channel, WireProtocol.Reliable);
        return null;
    }

    /// <summary>Operation refusals are answers, not offences: the client is told and nothing is counted.</summary>
    private string? Fail(RelayPeer peer, MessageType operation, FailureCode code, string message)
    {
        _writer.Begin(MessageType.OperationFailed);
        // Names the request being answered, so the client can tell a failed creation from a failed
        // random join.
        _writer.Byte((byte)operation);
        _writer.Byte((byte)code);
        _writer.Text(message);
        peer.Net.Send(_writer.Span, WireProtocol.Channel, WireProtocol.Reliable);
        return null;
    }

    /// <summary>
    /// Callers must have checked that the peer is in no room and that this room can take it;
    /// nothing is checked again here.
    /// </summary>
    private void Join(RelayPeer peer, RelayRoom room, bool created)
    {
        LeaveLobby(peer);
        peer.Actor = room.TakeActor();
        peer.Room = room;
        peer.ObjectCount = 0;
        _writer.Begin(MessageType.PlayerEntered);
        WritePlayer(peer);
        // Sent before the newcomer is added to Members, so only the others get PlayerEntered; the
        // newcomer finds itself in the member list of JoinedRoom.
        room.Send(_writer.Span, WireProtocol.Reliable, except: null);
        room.Members.Add(peer);
        _playersInRooms++;

        _writer.Begin(MessageType.JoinedRoom);
        _writer.Bool(created);
        _writer.Name(room.Name);
        _writer.Name(room.Lobby);
        _writer.Bool(room.IsOpen);
        _writer.Bool(room.IsVisible);
        _writer.Byte((byte)room.MaxPlayers);
        _writer.Table(room.Properties);
        _writer.Byte((byte)room.ListedKeys.Length);
        foreach (var key in room.ListedKeys) _writer.Name(key);
        _writer.Int(peer.Actor);
        _writer.Byte((byte)room.Members.Count);
        foreach (var member in room.Members) WritePlayer(member);
        peer.Net.Send(_writer.Span, WireProtocol.Channel, WireProtocol.Reliable);
        // Follows JoinedRoom on the same ordered channel, so the client knows the room and its
        // players before the objects arrive.
        foreach (var obj in room.Objects) peer.Net.Send(obj.Announcement, WireProtocol.Channel, WireProtocol.Reliable);
        MarkLobbyDirty(room);
        _statsDirty = true;
    }

    /// <summary>
    /// Appends to the message already begun in _writer. PlayerEntered and JoinedRoom share this
    /// layout, so a change here alters both.
    /// </summary>
    private void WritePlayer(RelayPeer player)
    {
        _writer.Int(player.Actor);
        _writer.Name(player.NickName);
        _writer.Table(player.Properties);
    }

    /// <summary>Takes a player out of its room; its objects go with it on every remaining peer.</summary>
    private void RemoveFromRoom(RelayPeer peer)
    {
        var room = peer.Room!;
        // The peer leaves Members before PlayerLeft is sent, so only those who remain are told.
        room.Members.Remove(peer);
        room.RemoveObjectsOf(peer.Actor);
        peer.Room = null;
        peer.ObjectCount = 0;
        _playersInRooms--;
        _writer.Begin(MessageType.PlayerLeft).Int(peer.Actor);
        room.Send(_writer.Span, WireProtocol.Reliable, except: null);
        // A room lives as long as it has members. It must leave both indexes, or its name would
        // stay taken or random joins would still find it.
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
            var list = _roomsByLobby[room.Lobby];
            list.Remove(room);
            if (list.Count == 0) _roomsByLobby.Remove(room.Lobby);
        }
        MarkLobbyDirty(room);
        _statsDirty = true;
    }

    /// <summary>
    /// Marks collect in a set, so many changes to one lobby between two flushes cost a single
    /// listing.
    /// </summary>
    private void MarkLobbyDirty(RelayRoom room) => _dirtyLobbies.Add(room.Lobby);

    /// <summary>Pushes changed lobby listings and service counts; called by the host's timer.</summary>
    /// <returns>Whether anything was queued to send.</returns>
    public bool Tick()
    {
        bool sent = false;
        long now = Stopwatch.GetTimestamp();
        if (_dirtyLobbies.Count > 0 && Stopwatch.GetElapsedTime(_lastLobbyFlush, now) >= _settings.LobbyUpdateInterval)
        {
            _lastLobbyFlush = now;
            foreach (var lobby in _dirtyLobbies)
            {
                // A lobby nobody watches is skipped and its mark cleared all the same, since
                // JoinLobby sends a newcomer a fresh listing anyway.
                if (!_lobbyMembers.TryGetValue(lobby, out var members)) continue;
                // Built once per lobby as an array of its own, then sent to every member.
                var list = BuildRoomList(lobby);
                foreach (var member in members) member.Net.Send(list, WireProtocol.Channel, WireProtocol.Reliable);
                sent |= members.Count > 0;
            }
            _dirtyLobbies.Clear();
        }
        if (_statsDirty && Stopwatch.GetElapsedTime(_lastStatsFlush, now) >= _settings.StatsUpdateInterval)
        {
            _lastStatsFlush = now;
            _statsDirty = false;
            // Peers in a room are passed over. They miss nothing for good, because leaving a room
            // marks the statistics dirty again.
            foreach (var peer in _peers)
                if (peer.Room is null)
                {
                    SendStats(peer);
                    sent = true;
                }
        }
        return sent;
    }

    /// <summary>The lobby's rooms on every node: this node's first.</summary>
    private byte[] BuildRoomList(string lobby)
    {
        _writer.Begin(MessageType.RoomList).Name(lobby);
        // Closed rooms are listed, with their flag; only hidden ones are left out.
        var listed = _roomsByLobby.TryGetValue(lobby, out var rooms)
            ? rooms.Where(r => r.IsVisible).Take(_settings.MaxListedRooms).ToList()
            : [];
        // Other nodes' rooms fill what this node leaves of the limit: with a limit of 100 and 30
        // rooms here, up to 70 are added. The first list is capped at the limit, so the remainder
        // cannot be negative.
        var remote = _others.SelectMany(node => node.Rooms).Where(r => r.Lobby == lobby && r.IsVisible)
            .Take(_settings.MaxListedRooms - listed.Count).ToList();
        // The count precedes the entries, which is why both lists are settled before any room is
        // written.
        _writer.UShort((ushort)(listed.Count + remote.Count));
        foreach (var room in listed)
        {
            _writer.Name(room.Name);
            _writer.Byte((byte)room.Members.Count);
            _writer.Byte((byte)room.MaxPlayers);
            _writer.Bool(room.IsOpen);
            _writer.Table(room.ListedProperties());
        }
        foreach (var room in remote)
        {
            _writer.Name(room.Name);
            _writer.Byte((byte)room.Players);
            _writer.Byte((byte)room.MaxPlayers);
            _writer.Bool(room.IsOpen);
            // Already encoded as a table by the other node's Report, so the raw bytes give the
            // same layout as the Table call for local rooms.
            _writer.Raw(room.ListedProperties);
        }
        return _writer.ToArray();
    }

    /// <summary>This node as the directory should list it.</summary>
    public NodeReport Report(string id, string host, int port)
    {
        var rooms = new List<ListedRoom>(_rooms.Count);
        // Hidden and closed rooms are reported too; the receiving node filters them for listings
        // and joins but needs their names to detect duplicates.
        foreach (var room in _rooms.Values)
        {
            // The table is written without a leading message type, so that it can be copied into a
            // listing or read back by Matches as it is.
            _reportWriter.BeginPlain();
            _reportWriter.Table(room.ListedProperties());
            rooms.Add(new ListedRoom(room.Name, room.Lobby, room.Members.Count, room.MaxPlayers, room.IsOpen, room.IsVisible, _reportWriter.ToArray()));
        }
        // The load figure is the number of connections, in a room or not, the same measure
        // CreateRoom compares it with.
        return new NodeReport(id, host, port, _peers.Count, rooms);
    }

    /// <summary>Takes the other nodes' latest reports; lobbies hear of any change with the next listing.</summary>
    public void SetOthers(IReadOnlyList<NodeReport> others)
    {
        // Covers the rooms only: a node whose load or address changed causes no new listing, while
        // a changed player count in one of its rooms does.
        string signature = string.Join("\n", others.SelectMany(n => n.Rooms.Select(r =>
            $"{r.Name}|{r.Lobby}|{r.Players}|{r.MaxPlayers}|{r.IsOpen}|{r.IsVisible}|{Convert.ToBase64String(r.ListedProperties)}")));
        // Stored even when the signature is unchanged, because CreateRoom and Redirect use the
        // load, host and port that the signature leaves out.
        _others = others;
        if (signature == _othersSignature) return;
        _othersSignature = signature;
        // Marks every watched lobby rather than working out which ones changed; Tick still limits
        // how often they are sent.
        foreach (var lobby in _lobbyMembers.Keys) _dirtyLobbies.Add(lobby);
    }

    /// <summary>Whether a room on another node holds every expected lobby-listed value.</summary>
    private static bool Matches(ListedRoom room, PropertyTable expected)
    {
        if (expected.Count == 0) return true;
        var reader = new WireReader(room.ListedProperties);
        // A table that cannot be read counts as no match, so the search moves on to the next room.
        if (!reader.TryTable(out var listed)) return false;
        // Values must agree in type as well: an int 1 does not equal a float 1. A key the room
        // does not list fails the match even if the room holds it.
        foreach (var (key, value) in expected)
            if (!listed.TryGetValue(key, out var actual) || !Equals(actual, value)) return false;
        return true;
    }

    /// <summary>Sends the player to the node that holds, or should hold, its room.</summary>
    private string? Redirect(RelayPeer peer, NodeReport node)
    {
        // Leaves the peer's state and connection as they are. On the client, RoomPlacement has
        // kept the room request and replays it on the new node.
        _writer.Begin(MessageType.Redirect).Name(node.Host);
        _writer.UShort((ushort)node.Port);
        peer.Net.Send(_writer.Span, WireProtocol.Channel, WireProtocol.Reliable);
        return null;
    }

    private void SendStats(RelayPeer peer)
    {
        _writer.Begin(MessageType.ServiceStats);
        // All three figures cover this node alone; rooms and players on other nodes are not added.
        _writer.Int(_peers.Count);
        _writer.Int(_rooms.Count);
        _writer.Int(_playersInRooms);
        peer.Net.Send(_writer.Span, WireProtocol.Channel, WireProtocol.Reliable);
    }
}
