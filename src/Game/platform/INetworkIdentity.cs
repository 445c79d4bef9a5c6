namespace Gravewarden.Game;

/// <summary>
/// The network view of an arena object as the characters reach it on the same object: its view ID,
/// the same on every peer, whether this peer owns it, and remote calls sent through it. An object
/// without one is not networked.
/// </summary>
public interface INetworkIdentity
{
    int viewID { get; }

    /// <summary>True on the peer that owns the object; its copies on the other peers are not.</summary>
    bool isMine { get; }

    /// <summary>The owning player's name as the room shows it; empty once the owner has gone.</summary>
    string ownerName { get; }

    /// <summary>Runs <paramref name="method"/> with <paramref name="args"/> on this object's copies on the other peers.</summary>
    void CallOthers(string method, params object?[] args);

    /// <summary>Runs <paramref name="method"/> with <paramref name="args"/> on every peer, this one included.</summary>
    void CallAll(string method, params object?[] args);

    /// <summary>While a remote call runs on this object: true when the peer that sent it owns the view <paramref name="viewId"/>.</summary>
    bool CallFromOwnerOf(int viewId);

    /// <summary>The object of the view <paramref name="viewId"/> on this peer, or null.</summary>
    GameObject? Find(int viewId);
}
