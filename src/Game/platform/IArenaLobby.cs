namespace Gravewarden.Game;

/// <summary>
/// The networking client as the menu's arena lobby reaches it: connecting, the lobby, random join and
/// room creation, the current room and its properties, the service's counts and the message queue.
/// Found in the scene by this interface (its object survives scene changes); when there is none, the
/// lobby shows no status and connects nowhere. Room events reach the menu through <see cref="ILobbyEvents"/>.
/// </summary>
public interface IArenaLobby
{
    bool IsConnected { get; }

    /// <summary>True only in the client's "disconnected" state (not while connecting or disconnecting).</summary>
    bool IsDisconnected { get; }

    /// <summary>Connects with the stored settings; false when the attempt cannot even start.</summary>
    bool Connect(string gameVersion);

    void Disconnect();

    /// <summary>The local player's name as the room shows it.</summary>
    string NickName { get; set; }

    /// <summary>True while there is a local player on the service (connected).</summary>
    bool HasLocalPlayer { get; }

    /// <summary>Joins a random open, visible room whose listed properties equal <paramref name="expected"/>; 0 capacity = any.</summary>
    bool JoinRandomRoom(IReadOnlyDictionary<string, int> expected, int expectedMaxPlayers);

    bool CreateRoom(string name, bool isVisible, bool isOpen, int maxPlayers,
        IReadOnlyDictionary<string, int> customProperties, IReadOnlyList<string> lobbyListedKeys);

    bool InRoom { get; }
    int RoomPlayerCount { get; }
    int RoomCapacity { get; }
    bool RoomIsOpen { get; set; }
    bool RoomIsVisible { get; set; }

    /// <summary>A room property, or false when the room has none of that key.</summary>
    bool TryGetRoomProperty(string key, out object? value);

    /// <summary>Sets room properties and sends them to every peer in the room, this one included.</summary>
    void SetRoomProperties(IReadOnlyDictionary<string, object> properties);

    int CountOfPlayers { get; }
    int CountOfRooms { get; }

    /// <summary>While false, incoming messages wait (paused during a scene change).</summary>
    bool IsMessageQueueRunning { get; set; }

    int SendRate { get; set; }
    int SerializationRate { get; set; }
}
