using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// The colliders one character move can reach, gathered once from the table of shape boxes, and
/// the sweeps and overlap tests of the mover's upright capsule against them. Other controllers are
/// met in closed form (<see cref="UprightCapsule"/>), and so are round shapes and boxes turned only
/// about the vertical (<see cref="ShapeReach"/>); anything else through Jitter's exact tests, once
/// <see cref="ShapeReach"/> could not rule it out. A move sweeps several times over the same
/// few colliders, so gathering them once saves the most.
/// </summary>
internal sealed class CapsuleProbe
{
    /// <summary>
    /// Where a sweep first touched a collider (its shape and itself): the point on it, its surface
    /// normal facing the capsule, the distance travelled; and the heights between which the
    /// collider's sides stand straight up, if they do (another controller's straight part, as
    /// <see cref="ShapeReach.SidesStraightUp"/> says for the rest).
    /// </summary>
    public readonly record struct Hit(ColliderShape Shape, Collider Owner, Vector3 Point, Vector3 Normal, float Distance, bool StraightSides, float SidesBottom, float SidesTop);

    /// <summary>
    /// Another controller met in the gather, by its slot in the table of boxes. Its collider and
    /// capsule, and whether it stops this one, are only read once a test comes near it: much of
    /// what a crowd gathers never is, and reading it costs more than the tests (the move changes nothing it reads).
    /// </summary>
    struct Neighbour(int slot, in JBoundingBox bounds)
    {
        public readonly int Slot = slot;
        // Kept with the rest, as the tests that rule most neighbours out go through the list; laid
        // out as the table's entries, so that telling whether a sweep's box meets it takes one comparison.
        public readonly Vector256<float> Box = ShapeBoxes.Pack(bounds);
        // 0 not known yet, 1 stops the capsule, -1 does not; the rest is read with it.
        public sbyte Stops;
        public UprightCapsule Capsule;
        public ColliderShape Shape = null!;
        public Collider Owner = null!;
    }

    /// <summary>Any other collider met in the gather, worked out as lazily (the table keeps how it is reached).</summary>
    struct Nearby(int slot, in JBoundingBox bounds)
    {
        public readonly int Slot = slot;
        public readonly Vector256<float> Box = ShapeBoxes.Pack(bounds);
        public sbyte Stops;
        public ColliderShape Shape = null!;
        public Collider Owner = null!;
    }

    // How far the capsule may be pushed out of overlaps before the colliders are gathered again.
    const float Slack = 0.25f;
    readonly PhysicsScene scene;
    readonly ShapeBoxes boxes;
    readonly List<Neighbour> neighbours = new();
    readonly List<Nearby> shapes = new();
    // The controller moving, and what it collides with: the same for each shape of a move.
    CharacterController mover = null!;
    // The mover's own slot in the table of boxes, if it is there.
    int moverSlot;
    Transform moverTransform = null!;
    // No collider but the mover's own is registered at or under its object (as for every walker of a crowd).
    bool moverAlone;
    SupportPrimitives.Capsule capsule;
    float radius, halfLength, skin;
    Vector3 gatheredAt, reachLow, reachHigh;

    public CapsuleProbe(PhysicsScene scene, ShapeBoxes boxes)
    {
        this.scene = scene;
        this.boxes = boxes;
    }

    /// <summary>
    /// Gathers what can stop <paramref name="controller"/>'s capsule, centred at <paramref name="center"/>,
    /// while it moves up to <paramref name="reachLow"/> below and <paramref name="reachHigh"/> above its
    /// own bounds: neither itself, triggers, layers it ignores nor colliders under its object.
    /// </summary>
    public void Gather(CharacterController controller, Vector3 center, float capsuleRadius, float capsuleHalfLength, float skinWidth, Vector3 reachLow, Vector3 reachHigh)
    {
        mover = controller;
        var own = controller.shape;
        moverSlot = own is not null && ReferenceEquals(own.Boxes, boxes) ? own.BoxSlot : -1;
        moverTransform = controller.transform;
        moverAlone = moverTransform.PhysicsPartsBelow <= 1;
        radius = capsuleRadius;
        halfLength = capsuleHalfLength;
        skin = skinWidth;
        capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        this.reachLow = reachLow + new Vector3(2 * skin + Slack);
        this.reachHigh = reachHigh + new Vector3(2 * skin + Slack);
        GatherAround(center);
    }

    void GatherAround(Vector3 center)
    {
        gatheredAt = center;
        var extent = new Vector3(radius, halfLength + radius, radius);
        neighbours.Clear();
        shapes.Clear();
        var sink = new Gatherer(this);
        boxes.Query(ref sink, new JBoundingBox(center - extent - reachLow, center + extent + reachHigh));
    }

    bool Blocks(Collider other)
    {
        // The layers are read only while some pair is ignored: a crowd's neighbours are not read past their collider.
        if (ReferenceEquals(other, mover) || other.isTrigger || !scene.Layers.Collide(mover, other)) return false;
        // Whatever the table holds is registered, so it would count among the mover's parts.
        if (moverAlone) return true;
        for (var t = other.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t, moverTransform)) return false;
        return true;
    }

    bool Stops(ref Neighbour n)
    {
        if (n.Stops == 0)
        {
            bool upright = boxes.CapsuleAt(n.Slot, out n.Capsule);
            n.Owner = boxes.OwnerAt(n.Slot);
            n.Shape = boxes.ShapeAt(n.Slot);
            n.Stops = (sbyte)(upright && Blocks(n.Owner) ? 1 : -1);
        }
        return n.Stops > 0;
    }

    bool Stops(ref Nearby n)
    {
        if (n.Stops == 0)
        {
            n.Owner = boxes.OwnerAt(n.Slot);
            bool stops = Blocks(n.Owner);
            if (stops) n.Shape = boxes.ShapeAt(n.Slot);
            n.Stops = (sbyte)(stops ? 1 : -1);
        }
        return n.Stops > 0;
    }

    /// <summary>Files what the scan finds, already in registration order: pushes out of overlaps and ties between sweeps depend on the order they are taken in.</summary>
    readonly struct Gatherer(CapsuleProbe probe) : ShapeBoxes.ISink
    {
        public void Add(int slot, in JBoundingBox box, bool controller)
        {
            if (!controller) probe.shapes.Add(new Nearby(slot, box));
            else if (slot != probe.moverSlot) probe.neighbours.Add(new Neighbour(slot, box));
        }
    }

    /// <summary>The upright capsule of another controller's shape, or false for any other shape.</summary>
    public static bool Upright(ColliderShape s, out UprightCapsule capsule)
    {
        if (s.Owner is not CharacterController cc || cc.ownBody is null)
        {
            capsule = default;
            return false;
        }
        capsule = new UprightCapsule((Vector3)s.RigidBody!.Position + cc.built.Offset, cc.built.Size.Y / 2, cc.built.Size.X);
        return true;
    }

    /// <summary>
    /// Whether the capsule, moved from <paramref name="center"/> by up to <paramref name="move"/>,
    /// surely stays clear of the upright capsule that fills the <paramref name="box"/>: seen from
    /// above, its axis passes further from the other's than their radii reach. Pressed in a crowd,
    /// most neighbours whose boxes meet are that far apart, and telling so reads none of them.
    /// </summary>
    bool Clear(Vector256<float> box, Vector3 center, Vector3 move)
    {
        float minX = box[0], minZ = box[2], maxX = -box[3], maxZ = -box[5];
        // The box is centred on the other's axis, half as wide as the other; a hair more for rounding.
        float reach = radius + MathF.Max(maxX - minX, maxZ - minZ) / 2 + 1e-3f;
        float wx = (minX + maxX) / 2 - center.X, wz = (minZ + maxZ) / 2 - center.Z;
        float along = move.X * move.X + move.Z * move.Z;
        float t = along > 1e-12f ? Math.Clamp((wx * move.X + wz * move.Z) / along, 0, 1) : 0;
        float dx = wx - move.X * t, dz = wz - move.Z * t;
        return dx * dx + dz * dz > reach * reach;
    }

    JBoundingBox Bounds(Vector3 center)
    {
        var extent = new Vector3(radius, halfLength + radius, radius);
        return new JBoundingBox(center - extent, center + extent);
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, to the skin's distance.</summary>
    public Vector3 Depenetrate(Vector3 center)
    {
        for (int i = 0; i < 4; i++)
        {
            if (Vector3.Distance(center, gatheredAt) > Slack) GatherAround(center);
            bool moved = false;
            foreach (ref var n in CollectionsMarshal.AsSpan(neighbours))
            {
                // Capsules whose boxes are apart do not overlap.
                if (ShapeBoxes.Apart(n.Box, ShapeBoxes.Against(Bounds(center))) || Clear(n.Box, center, Vector3.Zero) || !Stops(ref n)) continue;
                float gap = new UprightCapsule(center, halfLength, radius).Gap(n.Capsule, out var away, out _);
                if (gap >= -1e-4f) continue;
                center += away * (skin - gap);
                moved = true;
            }
            foreach (ref var nearby in CollectionsMarshal.AsSpan(shapes))
            {
                // Only what the capsule's own box reaches can overlap it (the floor under it, mostly, does not).
                if (ShapeBoxes.Apart(nearby.Box, ShapeBoxes.Against(Bounds(center))) || !Stops(ref nearby)) continue;
                var s = nearby.Shape;
                ref readonly var near = ref boxes.ReachAt(nearby.Slot);
                var here = new UprightCapsule(center, halfLength, radius);
                if (near.IsExact)
                {
                    float gap = near.Gap(here, out var away);
                    if (gap >= -1e-4f) continue;
                    center += away * (skin - gap);
                    moved = true;
                    continue;
                }
                if (!near.MayTouch(here, Vector3.Zero, 0)) continue;
                var body = s.RigidBody!;
                JQuaternion oa = JQuaternion.Identity, ob = body.Orientation;
                JVector pa = center, pb = body.Position;
                // The exact penetration costs ten times the yes-or-no test, and boxes merely near are the rule.
                if (!NarrowPhase.Overlap(capsule, s, oa, ob, pa, pb)) continue;
                if (!NarrowPhase.Collision(capsule, s, oa, ob, pa, pb, out _, out _, out var normal, out float depth) || depth <= 1e-4f) continue;
                center -= MathX.Normalized(normal) * (depth + skin);
                moved = true;
            }
            if (!moved) break;
        }
        if (Vector3.Distance(center, gatheredAt) > Slack) GatherAround(center);
        return center;
    }

    /// <summary>
    /// Sweeps the capsule from <paramref name="center"/> along the unit <paramref name="dir"/> for
    /// less than <paramref name="distance"/> and finds the nearest collider it runs into. One that it
    /// starts touching only counts when the capsule moves into it.
    /// </summary>
    public bool Sweep(Vector3 center, Vector3 dir, float distance, out Hit hit)
    {
        hit = default;
        bool found = false;
        var extent = new Vector3(radius, halfLength + radius, radius);
        var to = center + dir * distance;
        var against = ShapeBoxes.Against(new JBoundingBox(Vector3.Min(center, to) - extent, Vector3.Max(center, to) + extent));
        var self = new UprightCapsule(center, halfLength, radius);
        foreach (ref var n in CollectionsMarshal.AsSpan(neighbours))
        {
            if (ShapeBoxes.Apart(n.Box, against) || Clear(n.Box, center, dir * distance) || !Stops(ref n)) continue;
            if (self.Sweep(n.Capsule, dir, distance, out float lambda, out var normal, out var point) && (!found || lambda < hit.Distance))
            {
                var c = n.Capsule;
                hit = new Hit(n.Shape, n.Owner, point, normal, lambda, true, c.Center.Y - c.HalfLength, c.Center.Y + c.HalfLength);
                found = true;
            }
        }
        JQuaternion orientation = JQuaternion.Identity;
        JVector position = center, translation = dir * distance;
        foreach (ref var nearby in CollectionsMarshal.AsSpan(shapes))
        {
            if (ShapeBoxes.Apart(nearby.Box, against) || !Stops(ref nearby)) continue;
            var s = nearby.Shape;
            ref readonly var near = ref boxes.ReachAt(nearby.Slot);
            if (near.IsExact)
            {
                if (near.Sweep(self, dir, distance, out float exact, out var towards, out var point) && (!found || exact < hit.Distance))
                {
                    bool straight = near.SidesStraightUp(out float bottom, out float top);
                    hit = new Hit(s, nearby.Owner, point, towards, exact, straight, bottom, top);
                    found = true;
                }
                continue;
            }
            if (!near.MayTouch(self, dir, distance)) continue;
            if (!((ISweepTestable)s).Sweep(capsule, orientation, position, translation, out _, out var pointB, out var jn, out float fraction)) continue;
            float lambda = fraction * distance;
            if (!(fraction < 1) || (found && lambda >= hit.Distance)) continue;
            var normal = -(Vector3)jn;
            if (normal.LengthSquared() < 0.25f) normal = SurfaceNormal(s, center);
            // A sweep that starts touching reports distance 0: only what it moves into stops it.
            if (lambda <= 0 && Vector3.Dot(dir, normal) >= -1e-3f) continue;
            bool upright = near.SidesStraightUp(out float low, out float high);
            hit = new Hit(s, nearby.Owner, pointB, MathX.Normalized(normal), lambda, upright, low, high);
            found = true;
        }
        return found;
    }

    /// <summary>Normal of <paramref name="shape"/>'s surface facing the capsule at <paramref name="center"/>.</summary>
    Vector3 SurfaceNormal(ColliderShape shape, Vector3 center)
    {
        var body = shape.RigidBody!;
        JQuaternion oa = JQuaternion.Identity, ob = body.Orientation;
        JVector pa = center, pb = body.Position;
        NarrowPhase.Collision(capsule, shape, oa, ob, pa, pb, out _, out _, out var normal, out _);
        return -MathX.Normalized(normal);
    }
}
