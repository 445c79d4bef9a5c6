namespace Gravewarden.Net;

/// <summary>A room as the lobby lists it: only its lobby-listed properties are known.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, PropertyTable CustomProperties);
