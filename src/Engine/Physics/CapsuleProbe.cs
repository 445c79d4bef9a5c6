using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// The colliders one character move can reach, gathered by a single query of the Jitter tree, and
/// the sweeps and overlap tests of the mover's upright capsule against them. Other controllers are
/// met in closed form (<see cref="UprightCapsule"/>), and so are round shapes and boxes turned only
/// about the vertical (<see cref="ShapeReach"/>); anything else through Jitter's exact tests, once
/// <see cref="ShapeReach"/> could not rule it out. A move sweeps several times over the same
/// few colliders, so walking the tree once saves the most.
/// </summary>
internal sealed class CapsuleProbe
{
    /// <summary>Where a sweep first touched a collider: the point on it, its surface normal facing the capsule, the distance travelled.</summary>
    public readonly record struct Hit(ColliderShape Shape, Vector3 Point, Vector3 Normal, float Distance);

    readonly record struct Neighbour(ColliderShape Shape, UprightCapsule Capsule);

    // How far the capsule may be pushed out of overlaps before the colliders are gathered again.
    const float Slack = 0.25f;
    readonly PhysicsScene scene;
    readonly List<Neighbour> neighbours = new();
    readonly List<ShapeReach> shapes = new();
    readonly Func<Collider, bool> blocks;
    SupportPrimitives.Capsule capsule;
    float radius, halfLength, skin;
    Vector3 gatheredAt, reachLow, reachHigh;

    /// <param name="blocks">Whether a collider stops the capsule at all.</param>
    public CapsuleProbe(PhysicsScene scene, Func<Collider, bool> blocks)
    {
        this.scene = scene;
        this.blocks = blocks;
    }

    DynamicTree Tree => scene.Jitter!.DynamicTree;

    /// <summary>
    /// Gathers what a capsule centred at <paramref name="center"/> can touch while it moves up to
    /// <paramref name="reachLow"/> below and <paramref name="reachHigh"/> above its own bounds.
    /// </summary>
    public void Gather(Vector3 center, float capsuleRadius, float capsuleHalfLength, float skinWidth, Vector3 reachLow, Vector3 reachHigh)
    {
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
        Tree.Query(ref sink, new JBoundingBox(center - extent - reachLow, center + extent + reachHigh));
        // The tree hands shapes back in an order that differs from run to run, and pushes out of
        // overlaps and ties between sweeps depend on the order they are taken in.
        if (neighbours.Count > 1) neighbours.Sort(NeighboursInOrder);
        if (shapes.Count > 1) shapes.Sort(ShapesInOrder);
    }

    static readonly Comparison<Neighbour> NeighboursInOrder = (a, b) => InOrder(a.Shape, b.Shape);
    static readonly Comparison<ShapeReach> ShapesInOrder = (a, b) => InOrder(a.Shape, b.Shape);

    static int InOrder(ColliderShape a, ColliderShape b)
    {
        int byCollider = a.Owner.physicsId.CompareTo(b.Owner.physicsId);
        return byCollider != 0 ? byCollider : a.ShapeId.CompareTo(b.ShapeId);
    }

    /// <summary>Sorts what the tree finds as it finds it: no list of proxies to fill and walk again.</summary>
    readonly struct Gatherer(CapsuleProbe probe) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not ColliderShape s || !probe.blocks(s.Owner)) return;
            if (Upright(s, out var other)) probe.neighbours.Add(new Neighbour(s, other));
            else probe.shapes.Add(ShapeReach.Of(s));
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
            foreach (var n in neighbours)
            {
                float gap = new UprightCapsule(center, halfLength, radius).Gap(n.Capsule, out var away, out _);
                if (gap >= -1e-4f) continue;
                center += away * (skin - gap);
                moved = true;
            }
            foreach (var near in shapes)
            {
                var s = near.Shape;
                // Only what the capsule's own box reaches can overlap it (the floor under it, mostly, does not).
                if (JBoundingBox.Disjoint(Bounds(center), s.WorldBoundingBox)) continue;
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
        var swept = new JBoundingBox(Vector3.Min(center, to) - extent, Vector3.Max(center, to) + extent);
        var self = new UprightCapsule(center, halfLength, radius);
        foreach (var n in neighbours)
        {
            if (JBoundingBox.Disjoint(swept, n.Shape.WorldBoundingBox)) continue;
            if (self.Sweep(n.Capsule, dir, distance, out float lambda, out var normal, out var point) && (!found || lambda < hit.Distance))
            {
                hit = new Hit(n.Shape, point, normal, lambda);
                found = true;
            }
        }
        JQuaternion orientation = JQuaternion.Identity;
        JVector position = center, translation = dir * distance;
        foreach (var near in shapes)
        {
            var s = near.Shape;
            if (JBoundingBox.Disjoint(swept, s.WorldBoundingBox)) continue;
            if (near.IsExact)
            {
                if (near.Sweep(self, dir, distance, out float exact, out var towards, out var point) && (!found || exact < hit.Distance))
                {
                    hit = new Hit(s, point, towards, exact);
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
            hit = new Hit(s, pointB, MathX.Normalized(normal), lambda);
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
