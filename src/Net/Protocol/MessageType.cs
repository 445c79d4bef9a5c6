namespace Gravewarden.Net.Protocol;

/// <summary>First byte of every message. Codes below 64 travel client → relay, the rest relay → client,
/// except <see cref="Stream"/>, which the relay forwards unchanged.</summary>
public enum MessageType : byte
{
    JoinLobby = 1,
    CreateRoom = 2,
    JoinRandomRoom = 3,
    LeaveRoom = 4,
    SetRoomProperties = 5,
    SetRoomFlags = 6,
    SetNickName = 7,
    SetPlayerProperties = 8,
    Instantiate = 9,
    Destroy = 10,
    RemoteCall = 11,
    Stream = 12,

    JoinedLobby = 64,
    RoomList = 65,
    ServiceStats = 66,
    JoinedRoom = 67,
    OperationFailed = 68,
    LeftRoom = 69,
    PlayerEntered = 70,
    PlayerLeft = 71,
    RoomPropertiesChanged = 72,
    RoomFlagsChanged = 73,
    PlayerNameChanged = 74,
    PlayerPropertiesChanged = 75,
    Instantiated = 76,
    Destroyed = 77,
    RemoteCallFrom = 78,

    /// <summary>The room asked for is (or is best made) on another relay node: host and port.</summary>
    Redirect = 79,
}
