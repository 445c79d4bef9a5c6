namespace Gravewarden.Game;

/// <summary>
/// The networking client's events the arena lobby reacts to. The binding of the client to the world
/// calls them on every live behaviour that implements this interface, between frames.
/// </summary>
public interface ILobbyEvents
{
    void OnConnectedToServer();
    void OnJoinedLobby();
    void OnRoomListChanged();
    void OnConnectionFailed();
    void OnJoinedRoom();
    void OnJoinRandomFailed();
    void OnCreatedRoom();
    void OnCreateRoomFailed();
    void OnDisconnected();
    void OnPlayerEnteredRoom();
    void OnPlayerLeftRoom();

    /// <summary>The room's custom properties changed; <paramref name="changed"/> holds only the changed keys.</summary>
    void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed);
}
