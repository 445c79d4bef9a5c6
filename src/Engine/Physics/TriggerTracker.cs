using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Finds, after each step, every overlapping pair in which at least one collider is a trigger, by
/// querying each trigger's bounds and testing the shapes exactly: static, sleeping, kinematic and
/// controller overlaps count alike. Comparing with the previous step gives enter, stay and exit,
/// sent to the behaviours of both objects. A collider that leaves the physics gives its partners
/// an exit at the next step. Loot lies about in numbers, asleep on the ground inside its pickup
/// triggers: a pair whose shapes were tested at the same poses the step before keeps that answer.
/// </summary>
internal sealed class TriggerTracker
{
    readonly PhysicsScene scene;
    readonly List<IDynamicTreeProxy> candidates = new();
    List<(Collider trigger, Collider other)> previous = new(), current = new();
    HashSet<(long, long)> previousKeys = new(), currentKeys = new();
    readonly List<(Collider trigger, Collider other)> lostPairs = new();
    readonly List<(Collider a, Collider b, Action<Behaviour, Collider> kind)> events = new();

    /// <summary>An exact overlap test of two shapes, and the poses of their bodies it was made at.</summary>
    readonly record struct Tested(ColliderShape A, ColliderShape B, JVector PositionA, JQuaternion OrientationA, JVector PositionB, JQuaternion OrientationB, bool Overlap);
    Dictionary<(long, long), Tested> tested = new(), testedBefore = new();

    public TriggerTracker(PhysicsScene scene) { this.scene = scene; }

    static (long, long) Key(Collider a, Collider b) =>
        a.physicsId < b.physicsId ? (a.physicsId, b.physicsId) : (b.physicsId, a.physicsId);

    /// <summary>Drops the pairs of a collider leaving the physics; their exits go out at the next step.</summary>
    public void Forget(Collider c)
    {
        for (int i = previous.Count - 1; i >= 0; i--)
        {
            var (t, o) = previous[i];
            if (!ReferenceEquals(t, c) && !ReferenceEquals(o, c)) continue;
            previousKeys.Remove(Key(t, o));
            lostPairs.Add(previous[i]);
            previous.RemoveAt(i);
        }
    }

    public void Update()
    {
        FindOverlaps();
        events.Clear();
        foreach (var (t, o) in lostPairs) events.Add((t, o, PhysicsMessages.TriggerExit));
        lostPairs.Clear();
        foreach (var (t, o) in previous)
            if (!currentKeys.Contains(Key(t, o))) events.Add((t, o, PhysicsMessages.TriggerExit));
        foreach (var (t, o) in current)
            events.Add((t, o, previousKeys.Contains(Key(t, o)) ? PhysicsMessages.TriggerStay : PhysicsMessages.TriggerEnter));

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
        // Only pairs still near each other carry their answer on to the next step.
        (testedBefore, tested) = (tested, testedBefore);
        tested.Clear();

        foreach (var (a, b, kind) in events)
        {
            // A callback may have taken one of the pair out already: its exit is queued instead.
            if (!ReferenceEquals(kind, PhysicsMessages.TriggerExit) && (!a.IsRegistered || !b.IsRegistered)) continue;
            PhysicsMessages.Send(a.gameObject, b, kind);
            PhysicsMessages.Send(b.gameObject, a, kind);
        }
        events.Clear();
    }

    void FindOverlaps()
    {
        var tree = scene.Jitter!.DynamicTree;
        var layers = scene.Layers;
        foreach (var trigger in scene.Colliders)
        {
            if (!trigger.isTrigger || trigger.shape is null) continue;
            var box = trigger.shape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape s) continue;
                var other = s.Owner;
                if (ReferenceEquals(other, trigger)) continue;
                // A trigger pair is found from both sides: keep the one seen from the older collider.
                if (other.isTrigger && other.physicsId < trigger.physicsId) continue;
                if (SameBody(trigger, other)) continue;
                if (!layers.Collide(trigger.gameObject.layer, other.gameObject.layer)) continue;
                var key = Key(trigger, other);
                if (!Overlap(key, trigger.shape, s)) continue;
                if (currentKeys.Add(key)) current.Add((trigger, other));
            }
        }
    }

    /// <summary>Parts of one object or of one rigid body never trigger each other.</summary>
    static bool SameBody(Collider a, Collider b) =>
        ReferenceEquals(a.gameObject, b.gameObject) || (a.hostBody is not null && ReferenceEquals(a.hostBody, b.hostBody));

    bool Overlap((long, long) key, ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        // A shape is rebuilt, never changed, so the same shapes at the same poses overlap the same way.
        if (testedBefore.TryGetValue(key, out var t) && ReferenceEquals(t.A, a) && ReferenceEquals(t.B, b)
            && Same(t.PositionA, pa) && Same(t.PositionB, pb) && Same(t.OrientationA, oa) && Same(t.OrientationB, ob))
        {
            tested[key] = t;
            return t.Overlap;
        }
        if (!SphereOverlap.TryTest(a, b, out bool overlap)) overlap = NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
        tested[key] = new Tested(a, b, pa, oa, pb, ob, overlap);
        return overlap;
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
