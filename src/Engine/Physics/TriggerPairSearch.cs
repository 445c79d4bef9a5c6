using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Every pair of collider shapes whose boxes meet and of which at least one is a trigger, by a
/// sweep along x. The triggers and the other shapes are each kept sorted by where their boxes
/// begin; a step moves things only a little, so sorting them again costs next to nothing, and each
/// pair is met once, where the box that begins later begins inside the other. The shapes' own boxes
/// are swept, not Jitter's tree boxes, which are grown for motion and would only add pairs to reject.
/// </summary>
internal sealed class TriggerPairSearch
{
    struct Entry(ColliderShape shape, JBoundingBox box)
    {
        public readonly ColliderShape Shape = shape;
        public readonly JBoundingBox Box = box;
    }

    readonly List<Entry> triggers = new(), others = new();
    // Shapes built since the last pass; the builder hands each one in, so no pass looks over every collider.
    readonly List<ColliderShape> built = new();
    readonly List<ColliderShape> byRegistration = new();
    static readonly Comparison<ColliderShape> ByOrder = (a, b) => a.Order.CompareTo(b.Order);
    // Numbers every pass of every search, so that no two passes mark a shape alike.
    static long passes;
    long pass;

    /// <summary>A shape just built for a collider: it joins the search at the next pass, if it is still in use then.</summary>
    public void Add(ColliderShape shape) => built.Add(shape);

    /// <summary>The trigger shapes of the last pass, in registration order.</summary>
    public IReadOnlyList<ColliderShape> TriggersInOrder => byRegistration;

    /// <summary>Adds to <paramref name="found"/> each pair of shapes in use whose boxes meet, with a trigger among them, once.</summary>
    public void Find(List<(ColliderShape, ColliderShape)> found)
    {
        pass = Interlocked.Increment(ref passes);
        // Last pass's order is kept for the shapes still in use; new ones join at the end.
        Keep(triggers, others, true);
        Keep(others, triggers, false);
        foreach (var s in built)
        {
            if (s.SearchPass == pass || s.Dropped) continue;
            s.SearchPass = pass;
            (s.SearchesAsTrigger ? triggers : others).Add(new Entry(s, s.WorldBoundingBox));
        }
        built.Clear();
        SortByStart(triggers);
        SortByStart(others);
        byRegistration.Clear();
        foreach (var t in triggers) byRegistration.Add(t.Shape);
        byRegistration.Sort(ByOrder);

        var tr = CollectionsMarshal.AsSpan(triggers);
        var ot = CollectionsMarshal.AsSpan(others);
        for (int i = 0, first = 0; i < tr.Length; i++)
        {
            ref readonly var t = ref tr[i].Box;
            // Other shapes beginning where this trigger begins, or inside it.
            while (first < ot.Length && ot[first].Box.Min.X < t.Min.X) first++;
            for (int k = first; k < ot.Length && ot[k].Box.Min.X <= t.Max.X; k++)
                if (MeetAcross(t, ot[k].Box)) found.Add((tr[i].Shape, ot[k].Shape));
            // Triggers beginning inside this one.
            for (int k = i + 1; k < tr.Length && tr[k].Box.Min.X <= t.Max.X; k++)
                if (MeetAcross(t, tr[k].Box)) found.Add((tr[i].Shape, tr[k].Shape));
        }
        for (int i = 0, first = 0; i < ot.Length; i++)
        {
            ref readonly var o = ref ot[i].Box;
            // Triggers beginning inside this shape, after it begins (a tie was met from the trigger).
            while (first < tr.Length && tr[first].Box.Min.X <= o.Min.X) first++;
            for (int k = first; k < tr.Length && tr[k].Box.Min.X <= o.Max.X; k++)
                if (MeetAcross(o, tr[k].Box)) found.Add((tr[k].Shape, ot[i].Shape));
        }
    }

    /// <summary>
    /// Drops the shapes no longer in use and takes the others' boxes afresh, reading the shapes
    /// only (not their colliders); a shape that no longer counts as <paramref name="trigger"/> moves to <paramref name="other"/>.
    /// </summary>
    void Keep(List<Entry> entries, List<Entry> other, bool trigger)
    {
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var s = entries[i].Shape;
            if (s.Dropped) continue;
            s.SearchPass = pass;
            if (s.SearchesAsTrigger != trigger) other.Add(new Entry(s, s.WorldBoundingBox));
            else entries[n++] = new Entry(s, s.WorldBoundingBox);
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

    /// <summary>Whether two boxes already known to meet along x meet along y and z as well (touching counts).</summary>
    static bool MeetAcross(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
