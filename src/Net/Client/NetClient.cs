using System.Numerics;
using Gravewarden.Net.Protocol;
using LiteNetLib;

namespace Gravewarden.Net;

/// <summary>The game's connection to the arena relay. Everything happens on the thread that calls
/// <see cref="Service"/> (the game's frame loop): events, remote calls and stream records are
/// delivered there, in order, and only while the message queue runs.</summary>
public sealed class NetClient : IDisposable
{
    private readonly NetClientOptions _options;
    private readonly Action<string> _log;
    private readonly WireWriter _writer = new();
    private readonly Queue<Inbound> _inbound = new();
    private readonly Dictionary<int, NetObject> _objects = new();
    private readonly Dictionary<int, INetworkViewTarget> _targets = new();
    private readonly InboundDispatcher _dispatcher;
    private readonly RelayConnection _connection;
    private string _nickName = "";
    private int _sendRate = 20, _serializationRate = 10;
    private double _nextSend, _nextSerialization;
    private int _lastViewN;

    public NetClient(NetClientOptions? options = null)
    {
        _options = options ?? new NetClientOptions();
        _log = _options.Log;
        LocalPlayer = new Player(0, "", new PropertyTable(), this);
        _dispatcher = new InboundDispatcher(this);
        _connection = new RelayConnection(_options);
        _connection.Opened += OnOpened;
        _connection.Closed += OnClosed;
        _connection.Received += message => _inbound.Enqueue(new Inbound(message, null));
    }

    public ClientState State { get; private set; } = ClientState.Disconnected;

    /// <summary>True while the connection to the service is up, in a lobby, a room or neither.</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting or ClientState.Disconnecting);

    public bool InLobby => State == ClientState.InLobby;

    public string? Lobby { get; internal set; }

    public Player LocalPlayer { get; }

    public Room? CurrentRoom { get; internal set; }

    /// <summary>Players of the current room by actor number; empty outside a room.</summary>
    public IReadOnlyCollection<Player> PlayerList => CurrentRoom?.Players ?? (IReadOnlyCollection<Player>)[];

    /// <summary>The visible rooms of the lobby, as last listed by the relay.</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; internal set; } = [];

    public int CountOfPlayers { get; internal set; }
    public int CountOfRooms { get; internal set; }
    public int CountOfPlayersInRooms { get; internal set; }

    /// <summary>The local player's name, shown to the others; may be set before connecting.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _writer.Begin(MessageType.SetNickName).Name(value); // checks the length before anything changes
            _nickName = value;
            LocalPlayer.NickName = value;
            if (IsConnected) Queue(WireProtocol.Reliable);
        }
    }

    /// <summary>Outgoing messages are handed to the network this many times per second.</summary>
    public int SendRate
    {
        get => _sendRate;
        set => _sendRate = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The send rate must be positive.");
    }

    /// <summary>Owned views write their state stream this many times per second.</summary>
    public int SerializationRate
    {
        get => _serializationRate;
        set => _serializationRate = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The serialization rate must be positive.");
    }

    /// <summary>While false, incoming messages wait in order and nothing of the room changes; the
    /// connection stays alive. Set it back to true to deliver them at the next service.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public event Action? Connected;
    /// <summary>The connection attempt failed or was refused; the text says why.</summary>
    public event Action<string>? ConnectionFailed;
    /// <summary>An established connection ended; the text says why.</summary>
    public event Action<string>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action<OperationFailure>? CreateRoomFailed;
    public event Action<OperationFailure>? JoinRandomFailed;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<Player>? PlayerEntered;
    public event Action<Player>? PlayerLeft;
    /// <summary>Room properties changed; the table holds the changed keys (null: removed).</summary>
    public event Action<PropertyTable>? RoomPropertiesChanged;
    public event Action<Player, PropertyTable>? PlayerPropertiesChanged;
    /// <summary>Another player's object appeared (on joining, for every object already in the room).</summary>
    public event Action<NetObject>? ObjectInstantiated;
    /// <summary>An object went away: destroyed by its owner, its owner left, or this client left the room.</summary>
    public event Action<NetObject>? ObjectDestroyed;

    /// <summary>Connects with <see cref="NetClientOptions.Connection"/>; with no relay host configured,
    /// hosts a relay in this process on loopback first.</summary>
    public bool ConnectUsingSettings(string gameVersion)
    {
        var settings = _options.Connection;
        if (settings.RelayHost is not null) return Connect(settings.RelayHost, settings.RelayPort, gameVersion);
        int port = LocalRelay.EnsureRunning(settings.RelayPort, gameVersion, _log);
        return Connect("127.0.0.1", port, gameVersion);
    }

    /// <summary>Starts connecting; <see cref="Connected"/> or <see cref="ConnectionFailed"/> follows.</summary>
    public bool Connect(string host, int port, string gameVersion)
    {
        if (State != ClientState.Disconnected)
        {
            _log($"net: connect ignored, the client is {State}");
            return false;
        }
        if (!_connection.Open(host, port, new ConnectRequest(WireProtocol.Version, gameVersion, _nickName), out string problem))
        {
            _log($"net: {problem}");
            return false;
        }
        State = ClientState.Connecting;
        return true;
    }

    /// <summary>Sends what is queued, then closes the connection; <see cref="Disconnected"/> follows.</summary>
    public void Disconnect()
    {
        if (State is ClientState.Disconnected or ClientState.Disconnecting) return;
        _connection.Flush();
        State = ClientState.Disconnecting;
        _connection.Close();
    }

    public bool JoinLobby(string lobby = "")
    {
        if (State != ClientState.Connected) return Refuse("join a lobby");
        _writer.Begin(MessageType.JoinLobby).Name(lobby);
        Queue(WireProtocol.Reliable);
        State = ClientState.JoiningLobby;
        return true;
    }

    /// <summary>Joins the oldest open, visible, not full room of the lobby whose lobby-listed
    /// properties hold every expected value and, unless <paramref name="expectedMaxPlayers"/> is 0,
    /// whose capacity is that. <see cref="JoinedRoom"/> or <see cref="JoinRandomFailed"/> follows.</summary>
    public bool JoinRandomRoom(PropertyTable? expectedProperties = null, byte expectedMaxPlayers = 0, string lobby = "")
    {
        if (State is not (ClientState.Connected or ClientState.InLobby)) return Refuse("join a room");
        _writer.Begin(MessageType.JoinRandomRoom).Name(lobby);
        _writer.Table(expectedProperties ?? new PropertyTable());
        _writer.Byte(expectedMaxPlayers);
        Queue(WireProtocol.Reliable);
        State = ClientState.Joining;
        return true;
    }

    /// <summary>Creates and joins a room (an empty name lets the relay pick a unique one).
    /// <see cref="CreatedRoom"/> and <see cref="JoinedRoom"/>, or <see cref="CreateRoomFailed"/>, follow.</summary>
    public bool CreateRoom(string? name, RoomOptions options, string lobby = "")
    {
        if (State is not (ClientState.Connected or ClientState.InLobby)) return Refuse("create a room");
        if (options.CustomRoomPropertiesForLobby.Length > WireLimits.MaxListedKeys)
            throw new ArgumentException($"At most {WireLimits.MaxListedKeys} properties can be listed in the lobby.");
        _writer.Begin(MessageType.CreateRoom).Name(name ?? "");
        _writer.Name(lobby);
        _writer.Bool(options.IsVisible);
        _writer.Bool(options.IsOpen);
        _writer.Byte(options.MaxPlayers);
        _writer.Table(options.CustomRoomProperties);
        _writer.Byte((byte)options.CustomRoomPropertiesForLobby.Length);
        foreach (var key in options.CustomRoomPropertiesForLobby) _writer.Name(key);
        Queue(WireProtocol.Reliable);
        State = ClientState.Joining;
        return true;
    }

    /// <summary>Leaves the room; its objects go away here and this player's on every other peer.</summary>
    public bool LeaveRoom()
    {
        if (State != ClientState.InRoom) return Refuse("leave a room");
        _writer.Begin(MessageType.LeaveRoom);
        Queue(WireProtocol.Reliable);
        State = ClientState.Leaving;
        return true;
    }

    internal void SetRoomProperties(PropertyTable changes)
    {
        if (CurrentRoom is null || State != ClientState.InRoom) { Refuse("set room properties"); return; }
        _writer.Begin(MessageType.SetRoomProperties).Table(changes);
        Queue(WireProtocol.Reliable);
        CurrentRoom.Apply(changes);
    }

    internal void SendRoomFlags(bool isOpen, bool isVisible)
    {
        if (State != ClientState.InRoom) { Refuse("change the room"); return; }
        _writer.Begin(MessageType.SetRoomFlags).Bool(isOpen);
        _writer.Bool(isVisible);
        Queue(WireProtocol.Reliable);
    }

    internal void SetLocalPlayerProperties(PropertyTable changes)
    {
        _writer.Begin(MessageType.SetPlayerProperties).Table(changes);
        if (IsConnected) Queue(WireProtocol.Reliable);
        LocalPlayer.Apply(changes);
    }

    /// <summary>Announces a new object owned by the local player to the room (late joiners get it
    /// too) and returns its record; the caller creates its own copy at once.</summary>
    public NetObject Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (State != ClientState.InRoom) throw new InvalidOperationException("Networked objects need a room.");
        int viewId = AllocateViewId();
        _writer.Begin(MessageType.Instantiate).Int(viewId);
        _writer.Name(template);
        _writer.Vector3(position);
        _writer.Quaternion(rotation);
        _writer.Byte(group);
        var obj = new NetObject(viewId, template, position, rotation, group);
        Queue(WireProtocol.Reliable);
        _objects.Add(viewId, obj);
        return obj;
    }

    private int AllocateViewId()
    {
        int actor = LocalPlayer.ActorNumber;
        for (int step = 1; step <= WireLimits.MaxViewsPerActor; step++)
        {
            int n = (_lastViewN + step - 1) % WireLimits.MaxViewsPerActor + 1;
            if (!_objects.ContainsKey(actor * 1000 + n))
            {
                _lastViewN = n;
                return actor * 1000 + n;
            }
        }
        throw new InvalidOperationException($"All {WireLimits.MaxViewsPerActor} view IDs of this player are in use.");
    }

    /// <summary>Destroys an object the local player owns, on every peer.</summary>
    public bool Destroy(int viewId)
    {
        if (!_objects.TryGetValue(viewId, out var obj) || obj.Owner != LocalPlayer.ActorNumber || State != ClientState.InRoom)
        {
            _log($"net: destroy of view {viewId} ignored: not an object of this player");
            return false;
        }
        _objects.Remove(viewId);
        _targets.Remove(viewId);
        _writer.Begin(MessageType.Destroy).Int(viewId);
        Queue(WireProtocol.Reliable);
        return true;
    }

    /// <summary>Sends a named call with typed arguments through a view, to all or to the others.</summary>
    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        if (State != ClientState.InRoom || !_objects.ContainsKey(viewId))
        {
            _log($"net: remote call {method} on view {viewId} dropped: no such view in a room");
            return false;
        }
        _writer.Begin(MessageType.RemoteCall).Int(viewId);
        _writer.Byte((byte)target);
        _writer.Name(method);
        _writer.Values(args, WireLimits.MaxArguments, "arguments");
        Queue(WireProtocol.Reliable);
        if (target == RpcTarget.All)
            _inbound.Enqueue(new Inbound(null, new RemoteCall(viewId, method, (object?[])args.Clone(), LocalPlayer)));
        return true;
    }

    /// <summary>What the current connection has moved so far, headers and acknowledgements included,
    /// when <see cref="NetClientOptions.CountTraffic"/> is set.</summary>
    public (long BytesSent, long BytesReceived, long PacketsSent, long PacketsReceived) Traffic =>
        _connection.Statistics is { } s ? (s.BytesSent, s.BytesReceived, s.PacketsSent, s.PacketsReceived) : default;

    /// <summary>Messages received and not yet delivered (held while the queue is paused).</summary>
    internal int PendingMessages => _inbound.Count;

    public NetObject? FindObject(int viewId) => _objects.GetValueOrDefault(viewId);

    public IReadOnlyCollection<NetObject> Objects => _objects.Values;

    /// <summary>Binds a view ID to what writes or reads its stream and runs its remote calls.</summary>
    public void Attach(int viewId, INetworkViewTarget target) => _targets[viewId] = target;

    public void Detach(int viewId, INetworkViewTarget target)
    {
        if (_targets.TryGetValue(viewId, out var current) && current == target) _targets.Remove(viewId);
    }

    /// <summary>Runs the client once: takes in what arrived, delivers it (unless paused), writes
    /// owned streams when due and sends what is due. Call once per frame.</summary>
    public void Service()
    {
        _connection.Poll();
        while (IsMessageQueueRunning && _inbound.TryDequeue(out var message))
        {
            if (message.Call is not null) DeliverCall(message.Call);
            else _dispatcher.Apply(message.Data!);
        }
        double now = _options.Clock();
        if (State == ClientState.InRoom && IsMessageQueueRunning && now >= _nextSerialization)
        {
            double period = 1.0 / _serializationRate;
            _nextSerialization = now - _nextSerialization < period ? _nextSerialization + period : now + period;
            WriteStreams();
        }
        if (now >= _nextSend)
        {
            double period = 1.0 / _sendRate;
            _nextSend = now - _nextSend < period ? _nextSend + period : now + period;
            _connection.Flush();
        }
    }

    private void WriteStreams()
    {
        int actor = LocalPlayer.ActorNumber;
        // A copy: what a writer does (creating or removing objects) must not upset this loop.
        foreach (var (viewId, target) in _targets.ToArray())
        {
            if (viewId / 1000 != actor) continue;
            var stream = NetworkStream.ForWriting();
            target.OnSerializeView(stream);
            if (stream.Count == 0) continue;
            try
            {
                _writer.Begin(MessageType.Stream).Int(viewId);
                _writer.Values(stream.Values, WireLimits.MaxStreamValues, "stream values");
                Queue(WireProtocol.Stream);
            }
            catch (ArgumentException e)
            {
                // Written during the frame's network step: a bad record is skipped, not thrown into the frame.
                _log($"net: stream record of view {viewId} not sent: {e.Message}");
            }
        }
    }

    private void Queue(DeliveryMethod method)
    {
        int limit = method == WireProtocol.Stream ? WireLimits.MaxStreamRecordBytes : WireLimits.MaxMessageBytes;
        if (_writer.Span.Length > limit)
            throw new ArgumentException($"A message of {_writer.Span.Length} bytes exceeds the protocol's limit of {limit}.");
        _connection.Queue(_writer.ToArray(), method);
    }

    private bool Refuse(string what)
    {
        _log($"net: cannot {what} while {State}");
        return false;
    }

    private void OnOpened()
    {
        State = ClientState.Connected;
        // Properties set before connecting travel now, so the room sees them from the first join.
        if (LocalPlayer.Properties.Count > 0)
        {
            _writer.Begin(MessageType.SetPlayerProperties).Table(LocalPlayer.Properties);
            Queue(WireProtocol.Reliable);
        }
        Connected?.Invoke();
        if (_options.AutoJoinLobby && State == ClientState.Connected) JoinLobby();
    }

    private void OnClosed(string reason)
    {
        bool wasUp = State is not (ClientState.Connecting or ClientState.Disconnected);
        // Whatever was still queued belonged to the room and connection that just ended.
        _inbound.Clear();
        ClearRoom(raiseEvents: true);
        Lobby = null;
        RoomList = [];
        State = ClientState.Disconnected;
        if (wasUp)
        {
            _log($"net: disconnected: {reason}");
            Disconnected?.Invoke(reason);
        }
        else
        {
            _log($"net: connection failed: {reason}");
            ConnectionFailed?.Invoke(reason);
        }
    }

    internal void DeliverCall(RemoteCall call)
    {
        if (_targets.TryGetValue(call.ViewId, out var target)) target.OnRemoteCall(call);
        else _log($"net: remote call {call.Method} for view {call.ViewId} dropped: nothing here has that view");
    }

    internal void DeliverStream(int viewId, object?[] values)
    {
        if (viewId / 1000 == LocalPlayer.ActorNumber || !_targets.TryGetValue(viewId, out var target)) return;
        target.OnSerializeView(NetworkStream.ForReading(values));
    }

    internal void EnterRoom(Room room, int actor, bool created)
    {
        LocalPlayer.ActorNumber = actor;
        CurrentRoom = room;
        Lobby = null;
        State = ClientState.InRoom;
        _lastViewN = 0;
        if (created) CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
    }

    internal void OnLeftRoom()
    {
        ClearRoom(raiseEvents: true);
        State = ClientState.Connected;
        LeftRoom?.Invoke();
        if (_options.AutoJoinLobby && State == ClientState.Connected) JoinLobby();
    }

    private void ClearRoom(bool raiseEvents)
    {
        if (CurrentRoom is null) return;
        var gone = _objects.Values.ToList();
        _objects.Clear();
        _targets.Clear();
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        if (raiseEvents)
            foreach (var obj in gone) ObjectDestroyed?.Invoke(obj);
    }

    internal void OnOperationFailed(MessageType operation, OperationFailure failure)
    {
        if (State == ClientState.Joining) State = Lobby is null ? ClientState.Connected : ClientState.InLobby;
        _log($"net: {operation} failed: {failure.Message}");
        if (operation == MessageType.CreateRoom) CreateRoomFailed?.Invoke(failure);
        else if (operation == MessageType.JoinRandomRoom) JoinRandomFailed?.Invoke(failure);
    }

    internal void OnJoinedLobby(string lobby)
    {
        Lobby = lobby;
        if (State == ClientState.JoiningLobby) State = ClientState.InLobby;
        JoinedLobby?.Invoke();
    }

    internal void OnRoomList(IReadOnlyList<RoomInfo> rooms)
    {
        RoomList = rooms;
        RoomListUpdated?.Invoke();
    }

    internal void OnPlayerEntered(Player player)
    {
        CurrentRoom!.AddPlayer(player);
        PlayerEntered?.Invoke(player);
    }

    /// <summary>A player left: its objects go first, then the event, so handlers see the room as it now is.</summary>
    internal void OnPlayerLeft(int actor)
    {
        if (!CurrentRoom!.RemovePlayer(actor, out var player)) return;
        foreach (var obj in _objects.Values.Where(o => o.Owner == actor).ToList())
        {
            _objects.Remove(obj.ViewId);
            _targets.Remove(obj.ViewId);
            ObjectDestroyed?.Invoke(obj);
        }
        PlayerLeft?.Invoke(player);
    }

    internal void OnRoomPropertiesChanged(PropertyTable changes)
    {
        CurrentRoom!.Apply(changes);
        RoomPropertiesChanged?.Invoke(changes);
    }

    internal void OnPlayerPropertiesChanged(Player player, PropertyTable changes)
    {
        player.Apply(changes);
        PlayerPropertiesChanged?.Invoke(player, changes);
    }

    internal void OnInstantiated(NetObject obj)
    {
        if (obj.Owner == LocalPlayer.ActorNumber || !_objects.TryAdd(obj.ViewId, obj)) return;
        ObjectInstantiated?.Invoke(obj);
    }

    internal void OnDestroyed(int viewId)
    {
        if (!_objects.Remove(viewId, out var obj)) return;
        _targets.Remove(viewId);
        ObjectDestroyed?.Invoke(obj);
    }

    internal void Warn(string message) => _log(message);

    public void Dispose()
    {
        _connection.Stop();
        State = ClientState.Disconnected;
    }

    /// <summary>A message from the relay, or the local copy of one of our own calls to all.</summary>
    private readonly record struct Inbound(byte[]? Data, RemoteCall? Call);
}
