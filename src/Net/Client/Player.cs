namespace Gravewarden.Net;

/// <summary>A player of the current room (or the local player anywhere).</summary>
public sealed class Player
{
    private readonly NetClient? _owner;

    internal Player(int actorNumber, string nickName, PropertyTable properties, NetClient? localOwner)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        Properties = properties;
        _owner = localOwner;
    }

    /// <summary>Number inside the room, from 1; 0 for the local player outside a room.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    public bool IsLocal => _owner is not null;

    internal PropertyTable Properties { get; }

    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    /// <summary>Publishes changes to the local player's properties (a null value removes a key);
    /// every member of the room then receives them with a change event.</summary>
    public void SetCustomProperties(PropertyTable changes)
    {
        if (_owner is null) throw new InvalidOperationException("Only the local player's properties can be set.");
        _owner.SetLocalPlayerProperties(changes);
    }

    internal void Apply(PropertyTable changes)
    {
        foreach (var (key, value) in changes)
            if (value is null) Properties.Remove(key);
            else Properties[key] = value;
    }

    public override string ToString() => $"{NickName} (actor {ActorNumber})";
}
