namespace Gravewarden.Game;

/// <summary>
/// Room and connection changes the game reacts to. The networking client calls them on every live
/// behaviour that implements this interface, between frames.
/// </summary>
public interface IArenaEvents
{
    /// <summary>Another player left the room, which now holds <paramref name="playersInRoom"/> players.</summary>
    void OnOtherPlayerLeft(int playersInRoom);

    /// <summary>The connection to the network service was lost.</summary>
    void OnConnectionLost();

    /// <summary>The local player has left the room.</summary>
    void OnLeftRoom();
}
