namespace Gravewarden.Net;

/// <summary>A remote call as it is delivered: the view it was sent through, the method name, the
/// typed arguments, and the player who sent it (null when that player has already left).</summary>
public sealed record RemoteCall(int ViewId, string Method, object?[] Arguments, Player? Sender);
