namespace Gravewarden.Net;

/// <summary>Where the client stands with the relay service.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected to the service, in no lobby and no room.</summary>
    Connected,
    JoiningLobby,
    InLobby,
    /// <summary>A random join or a room creation is under way.</summary>
    Joining,
    InRoom,
    Leaving,
    Disconnecting,
}
