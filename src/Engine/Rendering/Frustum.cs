/*
 * Tests world boxes against a view volume. From reads six planes out of a world-to-clip matrix,
 * and Intersects rejects a box once it lies wholly behind one of them. A box outside near a corner
 * can still pass.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>The six planes of a view volume, normals pointing inwards.</summary>
internal readonly struct Frustum : IEquatable<Frustum>
{
    readonly Plane left, right, bottom, top, near, far;

    Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        left = l; right = r; bottom = b; top = t; near = n; far = f;
    }

    /// <summary>Planes of a world-to-clip matrix in row-vector form with GL depth (−w ≤ z ≤ w).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        // With row vectors each clip coordinate is a dot product with a column, so −w ≤ x becomes
        // c4 + c1 ≥ 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c4 + c3), P(c4 - c3));
    }

    public bool Equals(Frustum o) =>
        left == o.left && right == o.right && bottom == o.bottom && top == o.top && near == o.near && far == o.far;

    public override bool Equals(object? obj) => obj is Frustum f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(left, right, bottom, top, near, far);

    static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    static bool Inside(Plane p, Bounds b)
    {
        // The box's reach along the normal: extents (1, 2, 3) and normal (0, 1, 0) give 2, so a
        // centre up to 2 behind the plane still passes.
        float r = b.extents.X * MathF.Abs(p.Normal.X) + b.extents.Y * MathF.Abs(p.Normal.Y) + b.extents.Z * MathF.Abs(p.Normal.Z);
        return Plane.DotCoordinate(p, b.center) + r >= 0f;
    }
}
