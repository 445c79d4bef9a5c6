using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Every pair of collider shapes on different bodies whose boxes meet and of which at least one is a trigger, by a
/// sweep along x. The triggers and the other shapes are each kept sorted by where their boxes
/// begin; a step moves things only a little, so sorting them again costs next to nothing, and each
/// pair is met once, where the box that begins later begins inside the other. The shapes' own boxes
/// are swept, not Jitter's tree boxes, which are grown for motion and would only add pairs to reject.
/// </summary>
internal sealed class TriggerPairSearch
{
    readonly struct Entry
    {
        public readonly ColliderShape Shape;
        public readonly JBoundingBox Box;
        public readonly Jitter2.Dynamics.RigidBody? Body;
        // The bit of the object's layer and the layers it collides with, as the pass began.
        public readonly uint Layer, Collides;

        public Entry(ColliderShape shape, LayerMatrix layers)
        {
            Shape = shape;
            Box = shape.WorldBoundingBox;
            Body = shape.RigidBody;
            (Layer, Collides) = layers.Bits(shape.Owner);
        }
    }

    readonly List<Entry> triggers = new(), others = new();
    // Numbers every pass of every search, so that no two passes mark a shape alike.
    static long passes;
    long pass;

    /// <summary>
    /// Adds to <paramref name="found"/> each pair of shapes of <paramref name="colliders"/> on different bodies whose boxes meet,
    /// with a trigger among them and on layers that collide, once.
    /// </summary>
    public void Find(IReadOnlyList<Collider> colliders, LayerMatrix layers, List<(ColliderShape, ColliderShape)> found)
    {
        pass = Interlocked.Increment(ref passes);
        // Last pass's order is kept for the shapes still in use; new ones join at the end.
        Keep(triggers, true, layers);
        Keep(others, false, layers);
        foreach (var c in colliders)
        {
            var s = c.shape;
            if (s is null || s.SearchPass == pass) continue;
            s.SearchPass = pass;
            (c.isTrigger ? triggers : others).Add(new Entry(s, layers));
        }
        SortByStart(triggers);
        SortByStart(others);

        var tr = CollectionsMarshal.AsSpan(triggers);
        var ot = CollectionsMarshal.AsSpan(others);
        for (int i = 0, first = 0; i < tr.Length; i++)
        {
            ref readonly var t = ref tr[i].Box;
            // Other shapes beginning where this trigger begins, or inside it.
            while (first < ot.Length && ot[first].Box.Min.X < t.Min.X) first++;
            for (int k = first; k < ot.Length && ot[k].Box.Min.X <= t.Max.X; k++)
                if (MeetAcross(t, ot[k].Box) && Apart(tr[i], ot[k])) found.Add((tr[i].Shape, ot[k].Shape));
            // Triggers beginning inside this one.
            for (int k = i + 1; k < tr.Length && tr[k].Box.Min.X <= t.Max.X; k++)
                if (MeetAcross(t, tr[k].Box) && Apart(tr[i], tr[k])) found.Add((tr[i].Shape, tr[k].Shape));
        }
        for (int i = 0, first = 0; i < ot.Length; i++)
        {
            ref readonly var o = ref ot[i].Box;
            // Triggers beginning inside this shape, after it begins (a tie was met from the trigger).
            while (first < tr.Length && tr[first].Box.Min.X <= o.Min.X) first++;
            for (int k = first; k < tr.Length && tr[k].Box.Min.X <= o.Max.X; k++)
                if (MeetAcross(o, tr[k].Box) && Apart(tr[k], ot[i])) found.Add((tr[k].Shape, ot[i].Shape));
        }
    }

    /// <summary>Drops the shapes no longer in use (rebuilt, their collider gone or its trigger flag flipped) and takes the others' boxes and layers afresh.</summary>
    void Keep(List<Entry> entries, bool trigger, LayerMatrix layers)
    {
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var s = entries[i].Shape;
            var c = s.Owner;
            if (!ReferenceEquals(c.shape, s) || !c.IsRegistered || c.isTrigger != trigger) continue;
            s.SearchPass = pass;
            entries[n++] = new Entry(s, layers);
        }
        entries.RemoveRange(n, entries.Count - n);
    }

    /// <summary>Insertion sort by the boxes' lowest x: nearly linear on last step's order.</summary>
    static void SortByStart(List<Entry> list)
    {
        var entries = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < entries.Length; i++)
        {
            if (entries[i - 1].Box.Min.X <= entries[i].Box.Min.X) continue;
            var e = entries[i];
            int j = i - 1;
            for (; j >= 0 && entries[j].Box.Min.X > e.Box.Min.X; j--) entries[j + 1] = entries[j];
            entries[j + 1] = e;
        }
    }

    /// <summary>
    /// Shapes of one body never trigger each other (a coin's pickup sphere holds the coin), nor do
    /// shapes on layers that ignore each other: such pairs are left out before anyone reads their colliders.
    /// </summary>
    static bool Apart(in Entry a, in Entry b) => (a.Collides & b.Layer) != 0 && !ReferenceEquals(a.Body, b.Body);

    /// <summary>Whether two boxes already known to meet along x meet along y and z as well (touching counts).</summary>
    static bool MeetAcross(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
