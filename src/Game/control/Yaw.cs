using System.Numerics;

namespace Gravewarden.Game;

/// <summary>Heading helpers: the turn about the world vertical that a rotation carries.</summary>
static class Yaw
{
    /// <summary>The heading part of <paramref name="rotation"/>: its x and z parts dropped. Straight up or down has no heading and gives no turn.</summary>
    public static Quaternion Of(Quaternion rotation)
    {
        var q = new Quaternion(0f, rotation.Y, 0f, rotation.W);
        return q.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>The heading that faces from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static Quaternion Towards(Vector3 from, Vector3 to) => Of(MathX.LookRotation(to - from));
}
