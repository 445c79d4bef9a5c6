using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// The spherical blend between two fixed rotation keys with its angle worked out once: the same
/// arithmetic as <see cref="Quaternion.Slerp"/>, less the arc cosine and one sine per sample.
/// </summary>
internal readonly struct SlerpSegment
{
    // Closer than this the keys blend linearly, as Quaternion.Slerp does.
    const float LinearBelow = 1e-6f;
    readonly float omega, invSinOmega, sign;

    public SlerpSegment(Quaternion a, Quaternion b)
    {
        float cosOmega = Quaternion.Dot(a, b);
        sign = 1f;
        if (cosOmega < 0f) { cosOmega = -cosOmega; sign = -1f; }
        if (cosOmega > 1f - LinearBelow) return;
        omega = MathF.Acos(cosOmega);
        invSinOmega = 1 / MathF.Sin(omega);
    }

    public Quaternion Blend(Quaternion a, Quaternion b, float u)
    {
        float s1, s2;
        if (omega == 0) { s1 = 1f - u; s2 = u * sign; }
        else
        {
            s1 = MathF.Sin((1f - u) * omega) * invSinOmega;
            s2 = MathF.Sin(u * omega) * invSinOmega * sign;
        }
        return (a * s1) + (b * s2);
    }
}
