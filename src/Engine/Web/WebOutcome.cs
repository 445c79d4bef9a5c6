namespace Gravewarden.Engine;

/// <summary>How a request ended: the status code (0 without a reply), the body, and an error or null.</summary>
internal sealed record WebOutcome(int ResponseCode, byte[] Body, string? Error)
{
    public static WebOutcome Failure(string error, int responseCode = 0) => new(responseCode, Array.Empty<byte>(), error);
}
