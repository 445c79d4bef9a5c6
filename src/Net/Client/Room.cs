namespace Gravewarden.Net;

/// <summary>The room the local player is in.</summary>
public sealed class Room
{
    private readonly NetClient _client;
    private readonly SortedDictionary<int, Player> _players = new();
    private bool _isOpen, _isVisible;

    internal Room(NetClient client, string name, string lobby, bool isOpen, bool isVisible, int maxPlayers,
        PropertyTable properties, string[] listedKeys)
    {
        _client = client;
        Name = name;
        Lobby = lobby;
        _isOpen = isOpen;
        _isVisible = isVisible;
        MaxPlayers = maxPlayers;
        Properties = properties;
        CustomRoomPropertiesForLobby = listedKeys;
    }

    public string Name { get; }
    public string Lobby { get; }
    public int MaxPlayers { get; }
    public int PlayerCount => _players.Count;
    public string[] CustomRoomPropertiesForLobby { get; }

    internal PropertyTable Properties { get; }

    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    /// <summary>Players by actor number, the local one included.</summary>
    public IReadOnlyCollection<Player> Players => _players.Values;

    /// <summary>Whether random joins may still enter. Setting it tells the relay and every member.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set { _isOpen = value; _client.SendRoomFlags(_isOpen, _isVisible); }
    }

    /// <summary>Whether the lobby lists the room. Setting it tells the relay and every member.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        set { _isVisible = value; _client.SendRoomFlags(_isOpen, _isVisible); }
    }

    /// <summary>Publishes changes to the room's properties (a null value removes a key); every
    /// member, this one included, then receives a change event carrying the changed keys.</summary>
    public void SetCustomProperties(PropertyTable changes) => _client.SetRoomProperties(changes);

    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    internal void AddPlayer(Player player) => _players[player.ActorNumber] = player;

    internal bool RemovePlayer(int actorNumber, out Player player) => _players.Remove(actorNumber, out player!);

    internal void ApplyFlags(bool isOpen, bool isVisible)
    {
        _isOpen = isOpen;
        _isVisible = isVisible;
    }

    internal void Apply(PropertyTable changes)
    {
        foreach (var (key, value) in changes)
            if (value is null) Properties.Remove(key);
            else Properties[key] = value;
    }
}
