using Gravewarden.Net.Protocol;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>One room on the relay: its options, members and cached networked objects.</summary>
internal sealed class RelayRoom(string name, string lobby, int maxPlayers, string[] listedKeys)
{
    private readonly Dictionary<int, RelayObject> _objectsById = new();
    private int _nextActor = 1;

    public string Name { get; } = name;
    public string Lobby { get; } = lobby;
    public int MaxPlayers { get; } = maxPlayers;
    public string[] ListedKeys { get; } = listedKeys;
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public PropertyTable Properties { get; } = new();
    public List<RelayPeer> Members { get; } = new();

    /// <summary>Objects in the order they were created: late joiners see them created in that order.</summary>
    public List<RelayObject> Objects { get; } = new();

    public bool IsFull => Members.Count >= MaxPlayers;

    /// <summary>Actor numbers are never reused inside a room, so view IDs of a leaver never collide.</summary>
    public bool CanTakeActor => _nextActor <= WireLimits.MaxActorNumber;

    public int TakeActor() => _nextActor++;

    public bool TryGetObject(int viewId, out RelayObject obj) => _objectsById.TryGetValue(viewId, out obj!);

    public void AddObject(RelayObject obj)
    {
        _objectsById.Add(obj.ViewId, obj);
        Objects.Add(obj);
    }

    public void RemoveObject(RelayObject obj)
    {
        _objectsById.Remove(obj.ViewId);
        Objects.Remove(obj);
    }

    public void RemoveObjectsOf(int actor)
    {
        Objects.RemoveAll(o => o.Owner == actor);
        foreach (var id in _objectsById.Where(p => p.Value.Owner == actor).Select(p => p.Key).ToList())
            _objectsById.Remove(id);
    }

    /// <summary>Whether the lobby-listed properties hold every expected value.</summary>
    public bool Matches(PropertyTable expected)
    {
        foreach (var (key, value) in expected)
        {
            if (Array.IndexOf(ListedKeys, key) < 0) return false;
            Properties.TryGetValue(key, out var actual);
            if (!Equals(actual, value)) return false;
        }
        return true;
    }

    public PropertyTable ListedProperties()
    {
        var listed = new PropertyTable();
        foreach (var key in ListedKeys)
            if (Properties.TryGetValue(key, out var value)) listed[key] = value;
        return listed;
    }

    public void Send(ReadOnlySpan<byte> message, DeliveryMethod method, RelayPeer? except)
    {
        foreach (var member in Members)
            if (member != except) member.Net.Send(message, WireProtocol.Channel, method);
    }
}
