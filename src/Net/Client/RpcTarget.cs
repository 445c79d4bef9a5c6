namespace Gravewarden.Net;

/// <summary>Who runs a remote call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every peer in the room, the caller included (its own copy runs at its next service).</summary>
    All = 0,
    /// <summary>Every peer but the caller.</summary>
    Others = 1,
}
