using Gravewarden.Net.Protocol;

namespace Gravewarden.Net;

/// <summary>Why a random join or a room creation failed, as the relay explained it.</summary>
public sealed record OperationFailure(FailureCode Code, string Message);
