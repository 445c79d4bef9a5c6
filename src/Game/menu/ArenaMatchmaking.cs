/*
 * Drives the arena session as a chain of callbacks: Update connects, the lobby events that
 * Mainmenu forwards show a status and issue the next request, and the chain ends in loading a
 * level. Starting takes two steps. EarlyStart closes the room and writes the starting property;
 * OnRoomPropertiesChanged then does the loading when that change is reported. Progress is not kept
 * here but read from the network and from Mainmenu's GameState, lastClick and starting.
 */
using System.Collections;
using System.Globalization;

namespace Gravewarden.Game;

/// <summary>
/// The menu's arena lobby: connects once a warrior is confirmed, joins a random open room or makes
/// one on a random arena, shows the status and the player count, and starts every peer on the
/// room's level when the room is full or a player starts early with enough players in.
/// </summary>
internal sealed class ArenaMatchmaking
{
    public const string GameVersion = "2.0";
    public const string FullKey = "full", ArenaKey = "arena", StartingKey = "starting";
    const float ConnectAfter = 2.5f;
    const float RetryCreateAfter = 3f;
    /// <summary>
    /// A half-open range: arenas 1 to 7 are drawn when a room is made, and the same bounds are
    /// checked before one is loaded.
    /// </summary>
    const int FirstArena = 1, ArenaEnd = 8;
    const int MatchRate = 10;

    /// <summary>
    /// The filter for random joins: a room whose "full" has been set to 1 no longer matches.
    /// </summary>
    static readonly IReadOnlyDictionary<string, int> OpenRooms = new Dictionary<string, int> { [FullKey] = 0 };
    /// <summary>
    /// The arena key is left out of this list; peers read it from inside the room with
    /// TryGetRoomProperty.
    /// </summary>
    static readonly IReadOnlyList<string> ListedKeys = [FullKey, StartingKey];

    readonly Mainmenu menu;
    readonly IArenaLobby network;

    public ArenaMatchmaking(Mainmenu menu, IArenaLobby network)
    {
        this.menu = menu;
        this.network = network;
    }

    public void DisconnectIfConnected()
    {
        if (network.IsConnected) network.Disconnect();
    }

    public void Disconnect() => network.Disconnect();

    /// <summary>Each frame: outside the lobby the connection is dropped; in it, a lost one is tried again.</summary>
    public void Update()
    {
        // Setting GameState to another screen is therefore enough to leave the arena.
        if (menu.GameState != Mainmenu.ArenaLobby)
        {
            DisconnectIfConnected();
            return;
        }
        // The delay counts from the confirmed warrior: confirmed at 10 s, the first attempt comes
        // after 12.5 s. Testing both IsConnected and IsDisconnected keeps Connect from being
        // repeated while an attempt is still under way.
        if (Time.time - menu.lastClick <= ConnectAfter || network.IsConnected || !network.IsDisconnected) return;
        Status("Connecting");
        Mainmenu.ShowText(menu.serverInfo, "");
        network.Connect(GameVersion);
    }

    public void OnConnectedToServer()
    {
        Status("Connected To Server");
        network.NickName = menu.nickName;
        Mainmenu.ShowText(menu.statusPlayers, "");
        CheckEarlyStart();
    }

    public void OnJoinedLobby()
    {
        Status("Joined Lobby");
        // When no room matches, OnJoinRandomFailed takes over and creates one.
        network.JoinRandomRoom(OpenRooms, 0);
        RoomRefresh();
    }

    public void OnJoinRandomFailed()
    {
        if (menu.earlyStartButton != null) menu.earlyStartButton!.SetActive(false);
        Status("Creating Arena");
        // The arena is drawn once by the creator and stored in the room, so that the peers load
        // the same level.
        var properties = new Dictionary<string, int>
        {
            [FullKey] = 0,
            [ArenaKey] = Random.Range(FirstArena, ArenaEnd),
            [StartingKey] = 0,
        };
        // A fresh GUID as the name keeps peers that create rooms at the same moment from
        // colliding.
        network.CreateRoom(Guid.NewGuid().ToString(), true, true, Mainmenu.maxPlayers, properties, ListedKeys);
        CheckEarlyStart();
    }

    public void OnCreatedRoom()
    {
        Status("Arena Created");
        RoomRefresh();
    }

    public void OnCreateRoomFailed()
    {
        Status("Error on Creating");
        menu.StartCoroutine(CreateDelayedRoom());
        CheckEarlyStart();
    }

    /// <summary>
    /// Goes back to joining rather than creating, as another peer may have opened a room meanwhile;
    /// if none has, OnJoinRandomFailed creates again. Runs on the menu because this class is no
    /// Behaviour.
    /// </summary>
    IEnumerator CreateDelayedRoom()
    {
        yield return new WaitForSeconds(RetryCreateAfter);
        Status("Trying Again");
        network.JoinRandomRoom(OpenRooms, 0);
    }

    public void OnJoinedRoom()
    {
        Status("Joined To Arena");
        // The arrival that fills the room marks it, which takes it out of the OpenRooms filter.
        if (network.InRoom && network.RoomPlayerCount == network.RoomCapacity)
            network.SetRoomProperties(new Dictionary<string, object> { [FullKey] = 1 });
        // Must precede RoomRefresh, which clears this text again when the room is full and the
        // game starts.
        Mainmenu.ShowText(menu.serverInfo, "Waiting other players...");
        RoomRefresh();
    }

    public void OnConnectionFailed()
    {
        Status("Connection Failed");
        CheckEarlyStart();
    }

    public void OnDisconnected()
    {
        Status("Disconnected");
        Mainmenu.ShowText(menu.statusPlayers, "");
        Mainmenu.ShowText(menu.serverInfo, "");
        CheckEarlyStart();
    }

    public void RoomRefresh()
    {
        if (network.InRoom)
        {
            ShowPlayers();
            if (network.RoomPlayerCount == network.RoomCapacity) EarlyStart();
        }
        else
        {
            Mainmenu.ShowText(menu.serverInfo, Mainmenu.Count(network.CountOfPlayers) + " players, " + Mainmenu.Count(network.CountOfRooms) + " arenas");
        }
        CheckEarlyStart();
    }

    public void CheckEarlyStart()
    {
        if (menu.earlyStartButton == null) return;
        menu.earlyStartButton!.SetActive(network.HasLocalPlayer && network.InRoom && network.RoomPlayerCount >= Mainmenu.minPlayers);
    }

    public void EarlyStart()
    {
        if (!network.InRoom) return;
        ShowPlayers();
        // A full room calls this on every refresh; the starting flag lets just the first call
        // through.
        if (network.RoomPlayerCount < Mainmenu.minPlayers || menu.starting) return;
        menu.starting = true;
        Mainmenu.ShowText(menu.serverInfo, "");
        Status("Starting Game");
        // Closed and hidden before the start is announced, so that no one joins a room about to
        // leave for its level.
        network.RoomIsOpen = false;
        network.RoomIsVisible = false;
        network.SetRoomProperties(new Dictionary<string, object> { [StartingKey] = 1 });
    }

    /// <summary>"starting" turned 1: every peer loads the room's arena with the messages held until the level is in.</summary>
    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed)
    {
        // Other changes, such as "full" turning 1, arrive here too and are ignored.
        if (!changed.TryGetValue(StartingKey, out var start) || start is not int s || s != 1) return;
        if (!network.TryGetRoomProperty(ArenaKey, out var arenaValue) || arenaValue is not int arena
            || arena < FirstArena || arena >= ArenaEnd) return;
        menu.starting = true;
        // EnableNetwork turns the queue on again in the level.
        network.IsMessageQueueRunning = false;
        network.SendRate = MatchRate;
        network.SerializationRate = MatchRate;
        if (menu.manager != null)
        {
            // Set before StartThisCharacter, which looks up the level's name from manager.level.
            menu.manager!.level = arena;
            menu.manager.characterNo = menu.selectedCharacterNo;
        }
        menu.StartThisCharacter("Level" + arena.ToString(CultureInfo.InvariantCulture));
    }

    void ShowPlayers() =>
        Mainmenu.ShowText(menu.statusPlayers, Mainmenu.Count(network.RoomPlayerCount) + "/" + Mainmenu.Count(network.RoomCapacity));

    void Status(string text) => Mainmenu.ShowText(menu.status, text);
}
