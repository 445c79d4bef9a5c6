namespace Gravewarden.Net;

/// <summary>How a new room is set up.</summary>
public sealed class RoomOptions
{
    public bool IsVisible { get; init; } = true;
    public bool IsOpen { get; init; } = true;

    /// <summary>Capacity; 0 takes the service's largest.</summary>
    public byte MaxPlayers { get; init; }

    public PropertyTable CustomRoomProperties { get; init; } = new();

    /// <summary>Keys of <see cref="CustomRoomProperties"/> shown in the lobby listing and usable by random joins.</summary>
    public string[] CustomRoomPropertiesForLobby { get; init; } = [];
}
