using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A capsule standing straight up, as every character controller's is: exact contacts between two
/// of them in closed form. In a crowd most of a move's contacts are with neighbours, and the
/// generic sweeps and overlap tests cost a hundred times more for the same answer.
/// </summary>
internal readonly record struct UprightCapsule(Vector3 Center, float HalfLength, float Radius)
{
    /// <summary>
    /// Where this capsule and <paramref name="other"/> come closest: the gap between them (negative
    /// when they overlap), the direction from the other towards this one, and the point of the
    /// other's surface there. Axes that meet give the direction +X, which is as good as any.
    /// </summary>
    public float Gap(in UprightCapsule other, out Vector3 normal, out Vector3 point)
    {
        var onOther = ClosestOnAxis(other, Center.Y, HalfLength);
        var onThis = ClosestOnAxis(this, onOther.Y, 0);
        var d = onThis - onOther;
        float length = d.Length();
        normal = length > 1e-6f ? d / length : Vector3.UnitX;
        point = onOther + normal * other.Radius;
        return length - Radius - other.Radius;
    }

    /// <summary>
    /// Sweeps this capsule along the unit <paramref name="dir"/> for less than <paramref name="distance"/>
    /// and finds where it first touches <paramref name="other"/>: the distance travelled, the
    /// other's surface normal there and the touching point. A capsule that starts touching or
    /// overlapping is only stopped (at distance 0) when it moves into the other.
    /// </summary>
    public bool Sweep(in UprightCapsule other, Vector3 dir, float distance, out float lambda, out Vector3 normal, out Vector3 point)
    {
        lambda = 0;
        if (Gap(other, out normal, out point) <= 0) return Vector3.Dot(dir, normal) < -1e-3f;
        float best = TimeOfImpact(other, dir);
        if (!(best < distance)) return false;
        lambda = best;
        var moved = this with { Center = Center + dir * best };
        moved.Gap(other, out normal, out point);
        return true;
    }

    /// <summary>Whether moving along the unit <paramref name="dir"/> for up to <paramref name="distance"/> touches or overlaps <paramref name="other"/>, from the start on.</summary>
    public bool Reaches(in UprightCapsule other, Vector3 dir, float distance) =>
        Gap(other, out _, out _) <= 0 || TimeOfImpact(other, dir) < distance;

    /// <summary>How far this capsule, clear of <paramref name="other"/>, moves along the unit <paramref name="dir"/> before touching it (infinity: never).</summary>
    float TimeOfImpact(in UprightCapsule other, Vector3 dir)
    {
        // The centre of this capsule against the other grown by this one's radius and half length.
        float reach = Radius + other.Radius, half = HalfLength + other.HalfLength;
        var w = Center - other.Center;
        float best = float.PositiveInfinity;
        float a = dir.X * dir.X + dir.Z * dir.Z;
        if (a > 1e-12f)
        {
            float b = w.X * dir.X + w.Z * dir.Z, c = w.X * w.X + w.Z * w.Z - reach * reach, disc = b * b - a * c;
            if (disc >= 0)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                if (t >= 0 && MathF.Abs(w.Y + dir.Y * t) <= half) best = t;
            }
        }
        best = MathF.Min(best, HitSphere(w - new Vector3(0, half, 0), dir, reach));
        best = MathF.Min(best, HitSphere(w + new Vector3(0, half, 0), dir, reach));
        return best;
    }

    /// <summary>First distance along the unit <paramref name="dir"/> at which a point at <paramref name="w"/> from a sphere's centre reaches it.</summary>
    static float HitSphere(Vector3 w, Vector3 dir, float radius)
    {
        float b = Vector3.Dot(w, dir), c = w.LengthSquared() - radius * radius, disc = b * b - c;
        if (disc < 0) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0 ? t : float.PositiveInfinity;
    }

    /// <summary>
    /// The point of <paramref name="c"/>'s axis nearest to a vertical span of <paramref name="half"/>
    /// either side of height <paramref name="y"/> (the middle of where the two overlap, if they do).
    /// </summary>
    static Vector3 ClosestOnAxis(in UprightCapsule c, float y, float half)
    {
        float low = MathF.Max(c.Center.Y - c.HalfLength, y - half), high = MathF.Min(c.Center.Y + c.HalfLength, y + half);
        float at = low <= high ? (low + high) / 2 : Math.Clamp(y, c.Center.Y - c.HalfLength, c.Center.Y + c.HalfLength);
        return new Vector3(c.Center.X, at, c.Center.Z);
    }
}
