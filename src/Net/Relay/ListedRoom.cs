namespace Gravewarden.Net.Relay;

/// <summary>A room as the directory lists it for other nodes' lobbies and random joins; the
/// lobby-listed properties travel in the relay's own table encoding.</summary>
public sealed record ListedRoom(string Name, string Lobby, int Players, int MaxPlayers, bool IsOpen, bool IsVisible, byte[] ListedProperties);
