using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Finds, after each step, every overlapping pair on colliding layers in which at least one collider is a trigger, by
/// pairing the triggers' boxes with the others' (<see cref="TriggerPairSearch"/>) and testing the shapes exactly:
/// static, sleeping, kinematic and controller overlaps count alike. Comparing with the previous
/// step gives enter, stay and exit, sent to the behaviours of both objects. A collider that leaves
/// the physics gives its partners an exit at the next step. A pair whose shapes needed the generic
/// test at the same poses the step before keeps that answer.
/// </summary>
internal sealed class TriggerTracker
{
    readonly PhysicsScene scene;
    readonly TriggerPairSearch search = new();
    int triggerCount;
    readonly List<(ColliderShape, ColliderShape)> boxPairs = new();
    readonly List<(Collider trigger, Collider other)> found = new();
    int[] starts = new int[16];
    List<(Collider trigger, Collider other)> previous = new(), current = new();
    // Whether each pair of the last step is still found, and whether each pair found now was found then.
    bool[] goesOn = new bool[16], wentOn = new bool[16];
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
            lostPairs.Add(previous[i]);
            previous.RemoveAt(i);
        }
    }

    public void Update()
    {
        FindOverlaps();
        Match();
        events.Clear();
        foreach (var (t, o) in lostPairs) events.Add((t, o, PhysicsMessages.TriggerExit));
        lostPairs.Clear();
        for (int i = 0; i < previous.Count; i++)
            if (!goesOn[i]) events.Add((previous[i].trigger, previous[i].other, PhysicsMessages.TriggerExit));
        for (int i = 0; i < current.Count; i++)
            events.Add((current[i].trigger, current[i].other, wentOn[i] ? PhysicsMessages.TriggerStay : PhysicsMessages.TriggerEnter));

        (previous, current) = (current, previous);
        current.Clear();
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
        triggerCount = 0;
        foreach (var c in scene.Colliders)
            if (c.isTrigger && c.shape is not null) c.triggerRank = triggerCount++;
        boxPairs.Clear();
        // Without a trigger there is no pair to look for, however many other shapes there are.
        if (triggerCount > 0) search.Find(scene.Colliders, scene.Layers, boxPairs);
        found.Clear();
        foreach (var (sa, sb) in boxPairs)
        {
            Collider a = sa.Owner, b = sb.Owner;
            // A pair of triggers counts as seen from the older one.
            bool aTriggers = a.isTrigger && (!b.isTrigger || a.physicsId < b.physicsId);
            var (trigger, other) = aTriggers ? (a, b) : (b, a);
            var (ts, os) = aTriggers ? (sa, sb) : (sb, sa);
            if (SameBody(trigger, other)) continue;
            if (Overlap(ts, os)) found.Add((trigger, other));
        }
        InRegistrationOrder();
    }

    /// <summary>
    /// Pairs both steps found, by walking the two lists side by side: both run by trigger, then
    /// partner, in registration order. A pair of triggers whose older one changed is seen from the
    /// other side now, and is looked up the other way round.
    /// </summary>
    void Match()
    {
        if (goesOn.Length < previous.Count) goesOn = new bool[Math.Max(previous.Count, 2 * goesOn.Length)];
        if (wentOn.Length < current.Count) wentOn = new bool[Math.Max(current.Count, 2 * wentOn.Length)];
        var before = CollectionsMarshal.AsSpan(previous);
        var now = CollectionsMarshal.AsSpan(current);
        int i = 0, j = 0;
        while (i < before.Length || j < now.Length)
        {
            int order = i == before.Length ? 1 : j == now.Length ? -1 : Compare(before[i], now[j]);
            if (order == 0) goesOn[i++] = wentOn[j++] = true;
            else if (order < 0) { goesOn[i] = Holds(now, (before[i].other, before[i].trigger)); i++; }
            else { wentOn[j] = Holds(before, (now[j].other, now[j].trigger)); j++; }
        }
    }

    static int Compare((Collider trigger, Collider other) x, (Collider trigger, Collider other) y)
    {
        int byTrigger = x.trigger.physicsId.CompareTo(y.trigger.physicsId);
        return byTrigger != 0 ? byTrigger : x.other.physicsId.CompareTo(y.other.physicsId);
    }

    static bool Holds(ReadOnlySpan<(Collider trigger, Collider other)> pairs, (Collider trigger, Collider other) pair)
    {
        int lo = 0, hi = pairs.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1, order = Compare(pairs[mid], pair);
            if (order == 0) return true;
            if (order < 0) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    /// <summary>
    /// Puts the pairs found into <see cref="current"/> by trigger, then partner, in registration
    /// order: the same whatever shape the tree has. Triggers are counted out, partners sorted within each.
    /// </summary>
    void InRegistrationOrder()
    {
        int n = triggerCount;
        if (starts.Length < n + 1) starts = new int[Math.Max(n + 1, 2 * starts.Length)];
        Array.Clear(starts, 0, n + 1);
        foreach (var (t, _) in found) starts[t.triggerRank + 1]++;
        for (int i = 1; i <= n; i++) starts[i] += starts[i - 1];
        current.AddRange(found);
        foreach (var pair in found) current[starts[pair.trigger.triggerRank]++] = pair;
        // Each trigger's pairs now end where the next trigger's begin.
        for (int i = 0, begin = 0; i < n; begin = starts[i++])
            if (starts[i] - begin > 1) CollectionsMarshal.AsSpan(current).Slice(begin, starts[i] - begin).Sort(ByPartner);
    }

    // A comparison made once: sorting a span with an IComparer makes a delegate of it on every call.
    static readonly Comparison<(Collider trigger, Collider other)> ByPartner = (x, y) => x.other.physicsId.CompareTo(y.other.physicsId);

    /// <summary>Parts of one object or of one rigid body never trigger each other.</summary>
    static bool SameBody(Collider a, Collider b) =>
        ReferenceEquals(a.gameObject, b.gameObject) || (a.hostBody is not null && ReferenceEquals(a.hostBody, b.hostBody));

    bool Overlap(ColliderShape a, ColliderShape b)
    {
        if (SphereOverlap.TryTest(a, b, out bool overlap)) return overlap;
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        // A shape is rebuilt, never changed, so the same shapes at the same poses overlap the same way.
        var key = Key(a.Owner, b.Owner);
        if (testedBefore.TryGetValue(key, out var t) && ReferenceEquals(t.A, a) && ReferenceEquals(t.B, b)
            && Same(t.PositionA, pa) && Same(t.PositionB, pb) && Same(t.OrientationA, oa) && Same(t.OrientationB, ob))
        {
            tested[key] = t;
            return t.Overlap;
        }
        overlap = NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
        tested[key] = new Tested(a, b, pa, oa, pb, ob, overlap);
        return overlap;
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
