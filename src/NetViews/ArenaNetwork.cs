/*
 * Joins one network client to one world and presents it to the game as a session and a lobby.
 * Create makes the object and binds the client, which also starts a NetworkSession that services
 * the client each frame. Client events then go through Tell, which finds the world's listeners by
 * interface and calls them one by one. In the other direction, game calls are converted to the
 * client's types and passed to the client or the session. Many state queries answer with false or
 * 0 when there is no client or room, while members that go through Client or Session throw if it
 * is missing.
 */
using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;
using Object = Gravewarden.Engine.Object;

namespace Gravewarden.NetViews;

/// <summary>
/// The network client as the game reaches it: the arena lobby of the menu, the game flow's
/// networked objects and published results, and the room and connection events, which it hands to
/// every live behaviour that listens (between frames, when the client is serviced). It lives on an
/// object that survives scene changes, one per world.
/// </summary>
public sealed class ArenaNetwork : Behaviour, IArenaSession, IArenaLobby
{
    /// <summary>
    /// Both are null until Bind. OnDestroy clears only the session, so the client can still be
    /// reached afterwards while Session throws.
    /// </summary>
    private NetClient? _client;
    private NetworkSession? _session;

    /// <summary>Puts the client into <paramref name="world"/>: an object "Network" that survives scene changes.</summary>
    public static ArenaNetwork Create(World world, NetClient client, Func<string, GameObject?>? templates = null)
    {
        // The GameObject constructor takes no world, so the right one must be current before the
        // object is made.
        world.MakeCurrent();
        var go = new GameObject("Network");
        Object.DontDestroyOnLoad(go);
        var arena = go.AddComponent<ArenaNetwork>();
        // The component exists before it has a client, so Bind must run before the arena is handed
        // out.
        arena.Bind(world, client, templates);
        return arena;
    }

    public NetClient Client => _client ?? throw new InvalidOperationException("The arena network is not bound to a client.");

    public NetworkSession Session => _session ?? throw new InvalidOperationException("The arena network is not bound to a client.");

    /// <summary>
    /// Meant to run once per arena, from Create: a second call would subscribe the handlers again
    /// and tell listeners twice. The handlers stay on the client after this object is destroyed,
    /// and the check at the top of Tell then makes them do nothing.
    /// </summary>
    private void Bind(World world, NetClient client, Func<string, GameObject?>? templates)
    {
        _client = client;
        _session = new NetworkSession(world, client, templates);
        client.Connected += () => Tell<ILobbyEvents>(l => l.OnConnectedToServer());
        client.ConnectionFailed += _ => Tell<ILobbyEvents>(l => l.OnConnectionFailed());
        client.Disconnected += _ =>
        {
            // Lobby listeners hear of the loss before arena listeners do.
            Tell<ILobbyEvents>(l => l.OnDisconnected());
            Tell<IArenaEvents>(a => a.OnConnectionLost());
        };
        client.JoinedLobby += () => Tell<ILobbyEvents>(l => l.OnJoinedLobby());
        client.RoomListUpdated += () => Tell<ILobbyEvents>(l => l.OnRoomListChanged());
        client.CreatedRoom += () => Tell<ILobbyEvents>(l => l.OnCreatedRoom());
        client.CreateRoomFailed += _ => Tell<ILobbyEvents>(l => l.OnCreateRoomFailed());
        client.JoinRandomFailed += _ => Tell<ILobbyEvents>(l => l.OnJoinRandomFailed());
        client.JoinedRoom += () => Tell<ILobbyEvents>(l => l.OnJoinedRoom());
        client.LeftRoom += () => Tell<IArenaEvents>(a => a.OnLeftRoom());
        client.PlayerEntered += _ => Tell<ILobbyEvents>(l => l.OnPlayerEnteredRoom());
        client.PlayerLeft += _ =>
        {
            // Read before any listener runs, so arena listeners get the count as it stood when the
            // event came, even if a lobby listener leaves the room. It is 0 when there is no
            // current room.
            int players = client.CurrentRoom?.PlayerCount ?? 0;
            Tell<ILobbyEvents>(l => l.OnPlayerLeftRoom());
            Tell<IArenaEvents>(a => a.OnOtherPlayerLeft(players));
        };
        client.RoomPropertiesChanged += changes => Tell<ILobbyEvents>(l => l.OnRoomPropertiesChanged(changes));
    }

    // Each listener is told on its own: one that throws keeps the others and the client going.
    private void Tell<T>(Action<T> call) where T : class
    {
        // The engine's comparison treats a destroyed behaviour as null, so a late client event
        // ends here.
        if (this == null) return;
        World.MakeCurrent();
        // Listeners are looked up afresh for each event, so a behaviour only has to implement the
        // interface and needs no registration.
        foreach (var listener in FindObjectsByType<T>())
        {
            try { call(listener); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void OnDestroy()
    {
        // Disposing the session takes the client's servicing off the world's frame and unhooks
        // object creation and removal. It does not disconnect the client.
        _session?.Dispose();
        _session = null;
    }

    protected override void OnApplicationQuit() => _client?.Disconnect();

    // The game flow's side.

    public bool IsConnected => _client?.IsConnected ?? false;

    /// <summary>
    /// A group outside 0 to 255 yields null, because the cast alone would wrap and turn 256 into
    /// group 0. The session also returns null when there is no room or no usable template.
    /// </summary>
    public GameObject? NetworkInstantiate(string templateName, Vector3 position, Quaternion rotation, int group) =>
        group is >= 0 and <= byte.MaxValue ? Session.Instantiate(templateName, position, rotation, (byte)group) : null;

    /// <summary>
    /// The session's result is discarded, so a target without a view, or one the local player does
    /// not own, is left alone without notice.
    /// </summary>
    public void NetworkDestroy(GameObject networkedObject) => Session.Destroy(networkedObject);

    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties) =>
        Client.LocalPlayer.SetCustomProperties(Table(properties));

    /// <summary>
    /// The list is built on each call, so players who join or leave later do not change a list
    /// already handed out.
    /// </summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object?>> RoomPlayerProperties() =>
        Client.PlayerList.Select(p => p.CustomProperties).ToList();

    public void Disconnect() => _client?.Disconnect();

    // The lobby's side.

    public bool IsDisconnected => _client is { State: ClientState.Disconnected };

    public bool Connect(string gameVersion) => Client.ConnectUsingSettings(gameVersion);

    public string NickName
    {
        get => Client.NickName;
        set => Client.NickName = value;
    }

    /// <summary>
    /// There is no separate check for a player: being connected is what counts.
    /// </summary>
    public bool HasLocalPlayer => IsConnected;

    public bool JoinRandomRoom(IReadOnlyDictionary<string, int> expected, int expectedMaxPlayers) =>
        Client.JoinRandomRoom(Table(expected), ByteCount(expectedMaxPlayers));

    /// <summary>
    /// The listed keys are copied into an array of their own, so later changes to the caller's list
    /// do not reach the options.
    /// </summary>
    public bool CreateRoom(string name, bool isVisible, bool isOpen, int maxPlayers,
        IReadOnlyDictionary<string, int> customProperties, IReadOnlyList<string> lobbyListedKeys) =>
        Client.CreateRoom(name, new RoomOptions
        {
            IsVisible = isVisible,
            IsOpen = isOpen,
            MaxPlayers = ByteCount(maxPlayers),
            CustomRoomProperties = Table(customProperties),
            CustomRoomPropertiesForLobby = lobbyListedKeys.ToArray(),
        });

    public bool InRoom => _client?.CurrentRoom is not null;
    public int RoomPlayerCount => _client?.CurrentRoom?.PlayerCount ?? 0;
    public int RoomCapacity => _client?.CurrentRoom?.MaxPlayers ?? 0;

    /// <summary>
    /// Outside a room this reads as false, and setting it does nothing.
    /// </summary>
    public bool RoomIsOpen
    {
        get => _client?.CurrentRoom?.IsOpen ?? false;
        set { if (_client?.CurrentRoom is { } room) room.IsOpen = value; }
    }

    public bool RoomIsVisible
    {
        get => _client?.CurrentRoom?.IsVisible ?? false;
        set { if (_client?.CurrentRoom is { } room) room.IsVisible = value; }
    }

    /// <summary>
    /// False means either no room or no such key. The value is set to null first because the lookup
    /// that would fill it is skipped when there is no room.
    /// </summary>
    public bool TryGetRoomProperty(string key, out object? value)
    {
        value = null;
        return _client?.CurrentRoom is { } room && room.CustomProperties.TryGetValue(key, out value);
    }

    /// <summary>
    /// Without a room the call is skipped whole, and the table is not even built.
    /// </summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties) =>
        _client?.CurrentRoom?.SetCustomProperties(Table(properties));

    public int CountOfPlayers => _client?.CountOfPlayers ?? 0;
    public int CountOfRooms => _client?.CountOfRooms ?? 0;

    /// <summary>
    /// Goes through Client, so both reading and setting throw before the arena is bound, unlike the
    /// room queries above.
    /// </summary>
    public bool IsMessageQueueRunning
    {
        get => Client.IsMessageQueueRunning;
        set => Client.IsMessageQueueRunning = value;
    }

    public int SendRate
    {
        get => Client.SendRate;
        set => Client.SendRate = value;
    }

    public int SerializationRate
    {
        get => Client.SerializationRate;
        set => Client.SerializationRate = value;
    }

    /// <summary>
    /// Clamps instead of wrapping: 300 becomes 255 and -1 becomes 0, where a plain cast would give
    /// 44 and 255.
    /// </summary>
    private static byte ByteCount(int n) => (byte)Math.Clamp(n, 0, byte.MaxValue);

    /// <summary>
    /// Copies the entries into a new table, boxing values such as int, so the client never holds
    /// the caller's own dictionary.
    /// </summary>
    private static PropertyTable Table<T>(IReadOnlyDictionary<string, T> values)
    {
        var table = new PropertyTable();
        foreach (var (key, value) in values) table[key] = value;
        return table;
    }
}
