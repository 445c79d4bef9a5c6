/*
 * Answers ray and sphere queries from Jitter's dynamic tree. Each query first rejects unusable
 * input, then gets the tree through a sync so that shapes stand where their transforms now are,
 * and maps the shapes found back to their owning colliders. The nearest-hit ray lets the tree
 * filter through two stored delegates, while the other queries gather candidates and test them one
 * by one. The mask and the candidate list are shared between calls, so queries on one instance
 * must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Ray casts and sphere overlaps against every enabled collider, triggers included, filtered by a
/// layer mask. A ray that starts inside a collider does not report that collider.
/// </summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsScene scene;
    readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Built once and reads the mask field at call time, so casting a ray allocates no closure; the
    /// field must be set before the cast.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int mask;
    static readonly Comparison<Collider> ByRegistration = (a, b) => a.physicsId.CompareTo(b.physicsId);

    public PhysicsQueries(PhysicsScene scene)
    {
        this.scene = scene;
        rayPre = proxy => proxy is ColliderShape s && InMask(s.Owner, mask);
        rayPost = result => result.Lambda > 0;
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 3 passes when bit 8 is set.
    /// </summary>
    static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.gameObject.layer)) != 0;

    /// <summary>The tree, synced with the transforms, or null when nothing physical exists.</summary>
    DynamicTree? Tree()
    {
        scene.SyncForQuery();
        return scene.Jitter?.DynamicTree;
    }

    /// <summary>
    /// Fails on a direction too short to normalize and on non-finite input. Summing the origin's
    /// components tests all three at once, since a NaN or infinity in one leaves the sum
    /// non-finite.
    /// </summary>
    static bool Normalize(Vector3 origin, Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        unit = length > 1e-12f ? direction / length : Vector3.Zero;
        return length > 1e-12f && float.IsFinite(length) && float.IsFinite(origin.X + origin.Y + origin.Z);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // Written as a negation so that a NaN distance is rejected along with zero and negative
        // ones.
        if (!(maxDistance > 0) || !Normalize(origin, direction, out var dir)) return false;
        var tree = Tree();
        if (tree is null) return false;
        mask = layerMask;
        if (!tree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        // The direction has unit length, so lambda is already the distance: a direction of (0, 0,
        // 5) becomes (0, 0, 1), and lambda 3 means three units away.
        hit = new RaycastHit(((ColliderShape)proxy!).Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!(maxDistance > 0) || !Normalize(origin, direction, out var dir)) return Array.Empty<RaycastHit>();
        var tree = Tree();
        if (tree is null) return Array.Empty<RaycastHit>();
        JVector o = origin, d = dir;
        candidates.Clear();
        // This query is given no length, so colliders beyond the maximum distance are dropped in
        // the loop.
        tree.Query(candidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape s || !InMask(s.Owner, layerMask)) continue;
            if (!s.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0) || lambda > maxDistance) continue;
            hits.Add(new RaycastHit(s.Owner, origin + dir * lambda, normal, lambda));
        }
        // Equal distances fall back to registration order, because List.Sort is unstable and the
        // tree's order varies.
        hits.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.physicsId.CompareTo(b.collider.physicsId));
        return hits.ToArray();
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return Array.Empty<Collider>();
        var tree = Tree();
        if (tree is null) return Array.Empty<Collider>();
        // A zero radius is allowed and acts as a point query; the tiny minimum keeps the sphere
        // from being degenerate.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var extent = new Vector3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        candidates.Clear();
        tree.Query(candidates, box);
        var found = new List<Collider>();
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape s || !InMask(s.Owner, layerMask)) continue;
            var body = s.RigidBody!;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            // The box query only narrows the choice: with radius 1, a shape near the box's corner
            // can be about 1.73 from the centre, so the exact shapes are compared here.
            if (NarrowPhase.Overlap(sphere, s, identity, orientation, c, position)) found.Add(s.Owner);
        }
        // The tree's layout, and so the order it hands proxies back in, differs from run to run.
        found.Sort(ByRegistration);
        return found.ToArray();
    }
}
