using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>The relay's record of one connected client.</summary>
internal sealed class RelayPeer(NetPeer net, IPAddress address, string nickName, TokenBucket budget)
{
    public NetPeer Net { get; } = net;
    public IPAddress Address { get; } = address;
    public string NickName { get; set; } = nickName;
    public PropertyTable Properties { get; } = new();
    public TokenBucket Budget { get; } = budget;

    /// <summary>The lobby this client listens to, when it is in one and not in a room.</summary>
    public string? Lobby { get; set; }
    public RelayRoom? Room { get; set; }
    public int Actor { get; set; }
    public int ObjectCount { get; set; }
    public int Violations { get; set; }
    public bool Kicked { get; set; }

    /// <summary>Sent here by another node: its rooms are made and joined here, never sent on.</summary>
    public bool Placed { get; init; }
    public DropLog Drops { get; } = new();

    public override string ToString() => $"peer {Net.Id} \"{LogText.Escape(NickName)}\"" + (Room is null ? "" : $" (actor {Actor} in {LogText.Escape(Room.Name)})");
}
