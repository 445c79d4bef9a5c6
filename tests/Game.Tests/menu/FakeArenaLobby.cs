/*
 * Stands in for the network behind IArenaLobby without any traffic: the connect and room requests
 * add a line of text to Calls and return at once, and no connected or joined callback is raised. A
 * test therefore moves the connection along by setting properties such as IsConnected and InRoom
 * itself. Room holds the values that CreateRoom and SetRoomProperties write and TryGetRoomProperty
 * reads. Only SetRoomProperties calls back, through Peer.
 */
namespace Gravewarden.Game.Tests;

/// <summary>
/// A network client for the lobby: connection, room and counts are set by the test; what the menu
/// asks for is recorded. Room properties sent to the room come back as a change on the menu, as the
/// real client does for every peer.
/// </summary>
sealed class FakeArenaLobby : Behaviour, IArenaLobby
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, object> Room = new();
    /// <summary>
    /// Null until the stage has both menu and lobby; while it is null, SetRoomProperties only
    /// records and stores.
    /// </summary>
    public Mainmenu? Peer;

    public bool IsConnected { get; set; }
    public bool IsDisconnected { get; set; } = true;
    public string NickName { get; set; } = "";
    public bool HasLocalPlayer { get; set; }
    public bool InRoom { get; set; }
    public int RoomPlayerCount { get; set; }
    public int RoomCapacity { get; set; } = 10;
    public bool RoomIsOpen { get; set; } = true;
    public bool RoomIsVisible { get; set; } = true;
    public int CountOfPlayers { get; set; }
    public int CountOfRooms { get; set; }
    public bool IsMessageQueueRunning { get; set; } = true;
    public int SendRate { get; set; } = 20;
    public int SerializationRate { get; set; } = 20;

    /// <summary>
    /// Leaves IsConnected false, so both flags are false, as while connecting, until the test sets
    /// the next state.
    /// </summary>
    public bool Connect(string gameVersion)
    {
        Calls.Add("Connect " + gameVersion);
        IsDisconnected = false;
        return true;
    }

    public void Disconnect()
    {
        Calls.Add("Disconnect");
        IsConnected = false;
        IsDisconnected = true;
    }

    public bool JoinRandomRoom(IReadOnlyDictionary<string, int> expected, int expectedMaxPlayers)
    {
        Calls.Add($"JoinRandom {string.Join(",", expected.Select(p => p.Key + "=" + p.Value))} {expectedMaxPlayers}");
        return true;
    }

    public bool CreateRoom(string name, bool isVisible, bool isOpen, int maxPlayers,
        IReadOnlyDictionary<string, int> customProperties, IReadOnlyList<string> lobbyListedKeys)
    {
        Calls.Add($"Create {name} {isVisible} {isOpen} {maxPlayers} {string.Join(",", lobbyListedKeys)}");
        foreach (var (k, v) in customProperties) Room[k] = v;
        return true;
    }

    public bool TryGetRoomProperty(string key, out object? value)
    {
        bool found = Room.TryGetValue(key, out var v);
        value = v;
        return found;
    }

    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties)
    {
        Calls.Add("Set " + string.Join(",", properties.Select(p => p.Key + "=" + p.Value)));
        // Stored before the menu is told, so a handler that reads the property back through
        // TryGetRoomProperty gets the new value.
        foreach (var (k, v) in properties) Room[k] = v;
        Peer?.OnRoomPropertiesChanged(properties.ToDictionary(p => p.Key, p => (object?)p.Value));
    }
}
