using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The networking client as the game flow reaches it: the connection, networked creation and removal
/// of objects, the local player's room-visible properties and disconnecting. Found in the scene by
/// this interface (its object survives scene changes); when there is none, the arena steps do nothing.
/// </summary>
public interface IArenaSession
{
    bool IsConnected { get; }

    /// <summary>Creates the template named <paramref name="templateName"/> on every peer, owned by this one; null when it cannot.</summary>
    GameObject? NetworkInstantiate(string templateName, Vector3 position, Quaternion rotation, int group);

    /// <summary>Removes an object this peer owns on every peer.</summary>
    void NetworkDestroy(GameObject networkedObject);

    /// <summary>Sets room-visible properties of the local player (keys "n", "v", "k", "s" at the end of a match).</summary>
    void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties);

    /// <summary>The properties every player in the room has published (keys "n", "v", "k", "s" after a match), the local player's included.</summary>
    IReadOnlyList<IReadOnlyDictionary<string, object?>> RoomPlayerProperties();

    void Disconnect();
}
