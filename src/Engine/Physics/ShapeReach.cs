using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// A collider's shape as a character's capsule sees it, for ruling out in closed form what a move
/// cannot come near: most shapes gathered around a move lie off its path, and the exact sweep
/// costs far more than telling so. Spheres and upright capsules are tested as they are, boxes as
/// boxes in their own frame, any other shape as the sphere around it. The test only answers
/// "maybe" or "no": a maybe still goes through the exact test, so the move comes out the same.
/// Round shapes and boxes turned only about the vertical also have their exact tests here.
/// </summary>
internal readonly struct ShapeReach
{
    // Kept around every shape, so that whatever the exact tests count as touching is never ruled out.
    const float Margin = 0.01f;

    // Round: a sphere or an upright capsule as it is; Bound: the sphere around some other shape.
    enum Kind : byte { Round, Box, Bound }

    public ColliderShape Shape { get; }
    readonly Kind kind;
    readonly Vector3 centre;
    // World axes to the shape's own (boxes).
    readonly JMatrix frame;
    readonly Vector3 half;
    readonly float halfLength, radius;
    readonly bool upright;
    // A box turned only about the vertical, as its exact tests see it.
    readonly UprightBox box;

    ShapeReach(ColliderShape shape, Kind kind, Vector3 centre, in JMatrix frame, Vector3 half, float halfLength, float radius)
    {
        var axis = JVector.Transform(JVector.UnitY, frame);
        upright = MathF.Abs(axis.X) < 1e-6f && MathF.Abs(axis.Z) < 1e-6f;
        Shape = shape;
        this.kind = kind;
        this.centre = centre;
        this.frame = frame;
        this.half = half;
        this.halfLength = halfLength;
        this.radius = radius;
        if (kind == Kind.Box && upright)
        {
            var x = JVector.Transform(JVector.UnitX, frame);
            var z = JVector.Transform(JVector.UnitZ, frame);
            box = new UprightBox(centre, half, Vector3.Normalize(new Vector3(x.X, 0, x.Z)), Vector3.Normalize(new Vector3(z.X, 0, z.Z)));
        }
    }

    public static ShapeReach Of(ColliderShape s)
    {
        var body = s.RigidBody!;
        var orientation = body.Orientation;
        JVector translation = s.Translation;
        var centre = (Vector3)(body.Position + JVector.Transform(translation, orientation));
        var frame = JMatrix.CreateFromQuaternion(orientation) * s.Transformation;
        switch (s.OriginalShape)
        {
            case BoxShape box:
                return new ShapeReach(s, Kind.Box, centre, frame, (Vector3)box.Size / 2, 0, 0);
            case SphereShape sphere:
                return new ShapeReach(s, Kind.Round, centre, frame, default, 0, sphere.Radius);
            case CapsuleShape capsule:
                var round = new ShapeReach(s, Kind.Round, centre, frame, default, capsule.Length / 2, capsule.Radius);
                return round.upright ? round : new ShapeReach(s, Kind.Bound, centre, frame, default, 0, capsule.Radius + capsule.Length / 2);
            default:
                var bounds = s.WorldBoundingBox;
                var size = (Vector3)(bounds.Max - bounds.Min);
                return new ShapeReach(s, Kind.Bound, (Vector3)(bounds.Min + bounds.Max) / 2, frame, default, 0, size.Length() / 2);
        }
    }

    /// <summary>
    /// False only when <paramref name="capsule"/>, moved along the unit <paramref name="dir"/> for
    /// up to <paramref name="distance"/> (zero: where it stands), stays clear of the shape.
    /// </summary>
    public bool MayTouch(in UprightCapsule capsule, Vector3 dir, float distance)
    {
        if (kind != Kind.Box)
            return capsule.Reaches(new UprightCapsule(centre, halfLength, radius + Margin), dir, distance);

        // In the box's frame: the capsule's axis swept along the move is a parallelogram, which
        // misses the box rounded by the capsule's radius if some axis separates the two.
        JVector from = capsule.Center - centre, up = new Vector3(0, capsule.HalfLength, 0), along = dir * distance;
        var p = (Vector3)JVector.TransposedTransform(from, frame);
        var a = (Vector3)JVector.TransposedTransform(up, frame);
        var d = (Vector3)JVector.TransposedTransform(along, frame);
        float r = capsule.Radius + Margin;
        if (Apart(p, a, d, r, Vector3.UnitX) || Apart(p, a, d, r, Vector3.UnitY) || Apart(p, a, d, r, Vector3.UnitZ)) return false;
        // From the box's point nearest the middle of the path towards it: the axis that parts them
        // where the path passes a corner or an edge.
        var middle = p + d / 2;
        if (Apart(p, a, d, r, middle - Vector3.Clamp(middle, -half, half))) return false;
        if (Apart(p, a, d, r, Vector3.Cross(a, d))) return false;
        for (int i = 0; i < 3; i++)
        {
            var edge = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (Apart(p, a, d, r, Vector3.Cross(a, edge)) || Apart(p, a, d, r, Vector3.Cross(d, edge))) return false;
        }
        return true;
    }

    /// <summary>Whether <see cref="Sweep"/> and <see cref="Gap"/> answer for this shape: round ones and boxes turned only about the vertical.</summary>
    public bool IsExact => kind == Kind.Round || (kind == Kind.Box && upright);

    /// <summary>As <see cref="UprightCapsule.Sweep"/>, against this shape (only when <see cref="IsExact"/>).</summary>
    public bool Sweep(in UprightCapsule capsule, Vector3 dir, float distance, out float lambda, out Vector3 normal, out Vector3 point) =>
        kind == Kind.Round
            ? capsule.Sweep(new UprightCapsule(centre, halfLength, radius), dir, distance, out lambda, out normal, out point)
            : box.Sweep(capsule, dir, distance, out lambda, out normal, out point);

    /// <summary>
    /// The gap between <paramref name="capsule"/> and this shape, negative when they overlap, and
    /// the way out from the shape towards the capsule (only when <see cref="IsExact"/>).
    /// </summary>
    public float Gap(in UprightCapsule capsule, out Vector3 away) =>
        kind == Kind.Round ? capsule.Gap(new UprightCapsule(centre, halfLength, radius), out away, out _) : box.Gap(capsule, out away);

    /// <summary>
    /// The heights between which the shape's sides stand straight up: a box square to the ground,
    /// the middle of a sphere, the straight part of an upright capsule. A capsule's straight part
    /// level with them meets them at the same reach, however high it is. False for other shapes.
    /// </summary>
    public bool SidesStraightUp(out float bottom, out float top)
    {
        float rise = kind == Kind.Box ? half.Y : halfLength;
        (bottom, top) = (centre.Y - rise, centre.Y + rise);
        return kind == Kind.Round || (kind == Kind.Box && upright);
    }

    /// <summary>
    /// Whether <paramref name="axis"/> separates the parallelogram of corners p ± a and p ± a + d,
    /// grown by <paramref name="r"/> all round, from the box.
    /// </summary>
    bool Apart(Vector3 p, Vector3 a, Vector3 d, float r, Vector3 axis)
    {
        float length = axis.LengthSquared();
        if (length < 1e-12f) return false;
        float c = Vector3.Dot(p, axis), spread = MathF.Abs(Vector3.Dot(a, axis)), travel = Vector3.Dot(d, axis);
        float low = c - spread + MathF.Min(travel, 0), high = c + spread + MathF.Max(travel, 0);
        float reach = Vector3.Dot(half, Vector3.Abs(axis)) + r * MathF.Sqrt(length);
        return low > reach || high < -reach;
    }
}
