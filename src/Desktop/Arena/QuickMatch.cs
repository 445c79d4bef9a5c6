/*
 * Drives one arena match through lobby callbacks instead of a loop of its own. Create builds the
 * object, Start finds the lobby, and Update asks for a connection until there is one. From there
 * each callback triggers the next step: joining the lobby tries a random room, a failed join
 * creates one, and each room change runs Refresh. Refresh only announces the start by setting
 * "starting" to 1; the level loads in OnRoomPropertiesChanged, so a peer that merely receives the
 * property takes the same path as the one that set it.
 */
using System.Collections;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Arena;

/// <summary>
/// The arena lobby of a game started from the command line: connects, joins a random open room or
/// creates one on an arena level, and starts the match on every peer once the room holds enough
/// players, through the room's "starting" property. It goes through the same lobby calls and
/// status words as the menu's lobby, and plays one match per run.
/// </summary>
internal sealed class QuickMatch : Behaviour, ILobbyEvents
{
    public const string GameVersion = "2.0";
    const int MaxPlayers = 10;
    const float RetryDelay = 3f;

    IArenaLobby? lobby;
    GameManager? manager;
    int startAt;
    int? arenaLevel;
    /// <summary>
    /// connectDelay holds back only the first attempt; later ones are spaced by RetryDelay.
    /// </summary>
    float connectAt, connectDelay;
    /// <summary>
    /// starting means this peer has announced the start, started that it has begun loading the
    /// level. A peer told by another may have started set while starting is still false.
    /// </summary>
    bool starting, started;
    GUIStyle? style;

    /// <summary>Every status word shown, in order.</summary>
    public List<string> Statuses { get; } = new();
    public string Status => Statuses.Count > 0 ? Statuses[^1] : "";
    public int? StartedLevel { get; private set; }

    public static QuickMatch Create(World world, GameManager manager, int startAt, int? arenaLevel, float connectDelay)
    {
        world.MakeCurrent();
        var go = new GameObject("QuickMatch");
        DontDestroyOnLoad(go);
        var match = go.AddComponent<QuickMatch>();
        match.manager = manager;
        match.startAt = startAt;
        match.arenaLevel = arenaLevel;
        match.connectDelay = connectDelay;
        return match;
    }

    protected override void Start()
    {
        lobby = FindFirstObjectByType<IArenaLobby>();
        if (lobby is not null) lobby.NickName = GameManager.nickName;
        connectAt = Time.time + connectDelay;
    }

    /// <summary>
    /// Retries need no failure callback: while the lobby reports itself disconnected, the deadline
    /// alone decides. It moves before Connect, so an attempt at 5 s allows the next no earlier than
    /// 8 s.
    /// </summary>
    protected override void Update()
    {
        if (lobby is null || started || lobby.IsConnected || !lobby.IsDisconnected || Time.time < connectAt) return;
        connectAt = Time.time + RetryDelay;
        Show("Connecting");
        lobby.Connect(GameVersion);
    }

    protected override void OnGUI()
    {
        if (started) return;
        style ??= new GUIStyle { fontSize = 28, alignment = TextAnchor.MiddleCenter, normal = { textColor = Color.FromHex("#E8D8B0") } };
        float w = Screen.width, h = Screen.height;
        GUI.Label(new Rect(0, h / 2 - 60, w, 40), "ARENA", style);
        GUI.Label(new Rect(0, h / 2 - 10, w, 40), Status, style);
        if (lobby is { InRoom: true } l) GUI.Label(new Rect(0, h / 2 + 40, w, 40), $"{l.RoomPlayerCount}/{l.RoomCapacity}", style);
    }

    void Show(string status)
    {
        Statuses.Add(status);
        Debug.Log("Arena: " + status);
    }

    public void OnConnectedToServer()
    {
        Show("Connected To Server");
        if (lobby is not null) lobby.NickName = GameManager.nickName;
    }

    public void OnJoinedLobby()
    {
        Show("Joined Lobby");
        JoinRandom();
        Refresh();
    }

    /// <summary>
    /// The filter matches the "full" = 0 that OnJoinRandomFailed gives a new room.
    /// </summary>
    void JoinRandom() => lobby?.JoinRandomRoom(new Dictionary<string, int> { ["full"] = 0 }, 0);

    public void OnJoinRandomFailed()
    {
        Show("Creating Arena");
        int level = arenaLevel ?? PickLevel();
        // "arena" is stored in the room so that peers load the creator's level, whatever level
        // they were given themselves.
        lobby?.CreateRoom(Guid.NewGuid().ToString(), true, true, MaxPlayers,
            new Dictionary<string, int> { ["full"] = 0, ["arena"] = level, ["starting"] = 0 }, ["full", "starting"]);
    }

    // Any arena level this build has.
    static int PickLevel()
    {
        var levels = Enumerable.Range(1, 7).Where(n => World.Current.Scenes.Exists("Level" + n)).ToList();
        return levels.Count == 0 ? 1 : levels[Engine.Random.Range(0, levels.Count)];
    }

    public void OnCreatedRoom()
    {
        Show("Arena Created");
        Refresh();
    }

    /// <summary>
    /// The retry goes back to a random join, since a room may have opened meanwhile; if none has,
    /// OnJoinRandomFailed creates again.
    /// </summary>
    public void OnCreateRoomFailed()
    {
        Show("Error on Creating");
        StartCoroutine(CreateDelayedRoom());
    }

    IEnumerator CreateDelayedRoom()
    {
        yield return new WaitForSeconds(RetryDelay);
        Show("Trying Again");
        JoinRandom();
    }

    public void OnJoinedRoom()
    {
        Show("Joined To Arena");
        // The player who takes the last place marks the room full, so the join filter passes it
        // over.
        if (lobby is { } l && l.RoomPlayerCount == l.RoomCapacity) l.SetRoomProperties(new Dictionary<string, object> { ["full"] = 1 });
        Show("Waiting other players...");
        Refresh();
    }

    public void OnConnectionFailed() => Show("Connection Failed");

    public void OnDisconnected() => Show("Disconnected");

    public void OnRoomListChanged() => Refresh();
    public void OnPlayerEnteredRoom() => Refresh();
    public void OnPlayerLeftRoom() => Refresh();

    void Refresh()
    {
        if (lobby is not { InRoom: true } l || starting) return;
        // Capping at the capacity keeps a large startAt reachable: 12 in a room for 10 starts at
        // 10.
        if (l.RoomPlayerCount < Math.Min(startAt, l.RoomCapacity)) return;
        starting = true;
        Show("Starting Game");
        l.RoomIsOpen = false;
        l.RoomIsVisible = false;
        l.SetRoomProperties(new Dictionary<string, object> { ["starting"] = 1 });
    }

    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed)
    {
        if (started || lobby is null || manager == null) return;
        // The pattern needs a boxed int 1, so the initial 0 or a value of another type is ignored.
        if (!changed.TryGetValue("starting", out var s) || s is not 1) return;
        if (!lobby.TryGetRoomProperty("arena", out var a) || a is not int level) return;
        // Set before loading, so a repeated "starting" change cannot load the level twice; it also
        // ends Update's reconnecting and the overlay.
        started = true;
        StartedLevel = level;
        lobby.IsMessageQueueRunning = false;
        lobby.SendRate = 10;
        lobby.SerializationRate = 10;
        manager.level = level;
        manager.levelName = Play.Roster.LevelTitle(level);
        SceneManager.LoadScene("Level" + level);
    }
}
