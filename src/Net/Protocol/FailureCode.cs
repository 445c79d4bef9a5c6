namespace Gravewarden.Net.Protocol;

/// <summary>Why the relay refused a create or join operation.</summary>
public enum FailureCode : byte
{
    NoMatchFound = 1,
    NameTaken = 2,
    RoomLimitReached = 3,
    InvalidOptions = 4,
    InvalidState = 5,
}
