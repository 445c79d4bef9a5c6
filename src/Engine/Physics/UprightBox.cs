using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A box turned only about the vertical (walls, gravestones, crates, the ground), met by an
/// upright capsule in closed form. In the box's frame the capsule stays upright, so it touches the
/// box exactly when its centre touches the box stretched up and down by the capsule's half length
/// and rounded by its radius: point tests against a rounded box, where the generic sweeps and
/// penetration tests iterate towards the same answer many times slower.
/// </summary>
internal readonly record struct UprightBox(Vector3 Centre, Vector3 Half, Vector3 AxisX, Vector3 AxisZ)
{
    /// <summary>
    /// The gap between <paramref name="capsule"/> and the box (negative when they overlap: the
    /// depth) and the direction that widens it fastest, from the box towards the capsule.
    /// </summary>
    public float Gap(in UprightCapsule capsule, out Vector3 normal)
    {
        var e = Half + new Vector3(0, capsule.HalfLength, 0);
        var p = ToLocal(capsule.Center);
        var q = Vector3.Clamp(p, -e, e);
        var d = p - q;
        float length = d.Length();
        if (length > 1e-6f)
        {
            normal = ToWorld(d / length);
            return length - capsule.Radius;
        }
        // The axis is inside: out through the nearest face.
        var room = e - Vector3.Abs(p);
        Vector3 face;
        float depth;
        if (room.X <= room.Y && room.X <= room.Z) (face, depth) = (new Vector3(p.X < 0 ? -1 : 1, 0, 0), room.X);
        else if (room.Y <= room.Z) (face, depth) = (new Vector3(0, p.Y < 0 ? -1 : 1, 0), room.Y);
        else (face, depth) = (new Vector3(0, 0, p.Z < 0 ? -1 : 1), room.Z);
        normal = ToWorld(face);
        return -depth - capsule.Radius;
    }

    /// <summary>
    /// Sweeps <paramref name="capsule"/> along the unit <paramref name="dir"/> for less than
    /// <paramref name="distance"/> and finds where it first touches the box: the distance
    /// travelled, the box's surface normal there and the touching point on the box. One that
    /// starts touching or overlapping is only stopped (at distance 0) when it moves into the box.
    /// </summary>
    public bool Sweep(in UprightCapsule capsule, Vector3 dir, float distance, out float lambda, out Vector3 normal, out Vector3 point)
    {
        lambda = 0;
        point = default;
        if (Gap(capsule, out normal) <= 0)
        {
            point = SurfacePoint(capsule);
            return Vector3.Dot(dir, normal) < -1e-3f;
        }
        var e = Half + new Vector3(0, capsule.HalfLength, 0);
        float t = TimeOfImpact(ToLocal(capsule.Center), ToLocalDirection(dir), e, capsule.Radius, distance);
        if (!(t < distance)) return false;
        lambda = t;
        var moved = capsule with { Center = capsule.Center + dir * t };
        Gap(moved, out normal);
        point = SurfacePoint(moved);
        return true;
    }

    /// <summary>The point of the box nearest to the capsule's axis (the middle of the stretch level with it, where a side faces the axis).</summary>
    Vector3 SurfacePoint(in UprightCapsule capsule)
    {
        var p = ToLocal(capsule.Center);
        float low = MathF.Max(p.Y - capsule.HalfLength, -Half.Y), high = MathF.Min(p.Y + capsule.HalfLength, Half.Y);
        float y = low <= high ? (low + high) / 2 : Math.Clamp(p.Y, -Half.Y, Half.Y);
        var q = new Vector3(Math.Clamp(p.X, -Half.X, Half.X), y, Math.Clamp(p.Z, -Half.Z, Half.Z));
        // An axis inside the box's outline still touches its side, not its inside.
        if (MathF.Abs(p.X) < Half.X && MathF.Abs(p.Z) < Half.Z && low <= high)
        {
            if (Half.X - MathF.Abs(p.X) <= Half.Z - MathF.Abs(p.Z)) q.X = p.X < 0 ? -Half.X : Half.X;
            else q.Z = p.Z < 0 ? -Half.Z : Half.Z;
        }
        return Centre + ToWorld(q);
    }

    /// <summary>
    /// How far a point at <paramref name="p"/>, outside the box of half size <paramref name="e"/>
    /// rounded by <paramref name="r"/>, moves along the unit <paramref name="d"/> before reaching it
    /// (infinity: never, or not before <paramref name="limit"/>). The rounded box is three slabs,
    /// twelve edge cylinders and eight corner balls.
    /// </summary>
    static float TimeOfImpact(Vector3 p, Vector3 d, Vector3 e, float r, float limit)
    {
        // What the box grown by the radius does not reach in time, no part of it does; where that
        // box is entered through the middle of a face (standing on a floor), so is the rounded one.
        float enter = EnterBox(p, d, e + new Vector3(r));
        if (!(enter < limit)) return float.PositiveInfinity;
        var at = Vector3.Abs(p + d * enter);
        if ((at.X > e.X ? 1 : 0) + (at.Y > e.Y ? 1 : 0) + (at.Z > e.Z ? 1 : 0) <= 1) return enter;
        float best = MathF.Min(EnterBox(p, d, e + new Vector3(r, 0, 0)), MathF.Min(EnterBox(p, d, e + new Vector3(0, r, 0)), EnterBox(p, d, e + new Vector3(0, 0, r))));
        for (int axis = 0; axis < 3; axis++)
            for (int corner = 0; corner < 4; corner++)
                best = MathF.Min(best, EnterEdge(p, d, e, r, axis, corner));
        for (int corner = 0; corner < 8; corner++)
        {
            var c = new Vector3((corner & 1) == 0 ? -e.X : e.X, (corner & 2) == 0 ? -e.Y : e.Y, (corner & 4) == 0 ? -e.Z : e.Z);
            best = MathF.Min(best, EnterBall(p - c, d, r));
        }
        return best;
    }

    /// <summary>Entry distance of the ray into the box of half size <paramref name="e"/> about the origin (0 from inside, infinity: missed or behind).</summary>
    static float EnterBox(Vector3 p, Vector3 d, Vector3 e)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = p[i], v = d[i], h = e[i];
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h) return float.PositiveInfinity;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return float.PositiveInfinity;
        }
        return far >= 0 ? MathF.Max(near, 0) : float.PositiveInfinity;
    }

    /// <summary>Entry distance into the cylinder of radius <paramref name="r"/> round one of the four box edges along <paramref name="axis"/>.</summary>
    static float EnterEdge(Vector3 p, Vector3 d, Vector3 e, float r, int axis, int corner)
    {
        int i = (axis + 1) % 3, j = (axis + 2) % 3;
        float ci = (corner & 1) == 0 ? -e[i] : e[i], cj = (corner & 2) == 0 ? -e[j] : e[j];
        float wi = p[i] - ci, wj = p[j] - cj, a = d[i] * d[i] + d[j] * d[j];
        if (a < 1e-12f) return float.PositiveInfinity;
        float b = wi * d[i] + wj * d[j], c = wi * wi + wj * wj - r * r, disc = b * b - a * c;
        if (disc < 0) return float.PositiveInfinity;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0)
        {
            if (b >= 0 || t <= -1e-4f) return float.PositiveInfinity;
            t = 0;
        }
        float along = p[axis] + d[axis] * t;
        return MathF.Abs(along) <= e[axis] ? t : float.PositiveInfinity;
    }

    static float EnterBall(Vector3 w, Vector3 d, float r)
    {
        float b = Vector3.Dot(w, d), c = w.LengthSquared() - r * r, disc = b * b - c;
        if (disc < 0) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(disc);
        // A start that rounding put a hair inside still meets the ball only moving in.
        return t >= 0 ? t : b < 0 && t > -1e-4f ? 0 : float.PositiveInfinity;
    }

    Vector3 ToLocal(Vector3 world)
    {
        var w = world - Centre;
        return new Vector3(Vector3.Dot(w, AxisX), w.Y, Vector3.Dot(w, AxisZ));
    }

    Vector3 ToLocalDirection(Vector3 world) => new(Vector3.Dot(world, AxisX), world.Y, Vector3.Dot(world, AxisZ));

    Vector3 ToWorld(Vector3 local) => AxisX * local.X + new Vector3(0, local.Y, 0) + AxisZ * local.Z;
}
