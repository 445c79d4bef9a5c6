using System.Numerics;

namespace Gravewarden.Net;

/// <summary>A networked object of the current room: what it was created from and who owns it.</summary>
public sealed record NetObject(int ViewId, string Template, Vector3 Position, Quaternion Rotation, byte Group)
{
    /// <summary>Actor number of the owner: view IDs are actor × 1000 + n.</summary>
    public int Owner => ViewId / 1000;
}
