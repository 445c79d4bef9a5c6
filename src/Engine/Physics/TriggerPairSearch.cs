using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Every pair of collider shapes on different bodies and on layers that collide, whose boxes meet
/// and of which at least one is a trigger, by sweeps along x. The shapes are kept by layer,
/// triggers and the others apart, each list sorted by where its boxes begin; a step moves things
/// only a little, so sorting them again costs next to nothing. Only lists whose layers collide are
/// swept against each other (a crowd's pickups never look at each other nor at the loot they lie
/// among), and each pair of a sweep is met once, where the box that begins later begins inside the
/// other. While no layer pair is ignored every shape sits in the first lists and no layer is read.
/// The shapes' own boxes are swept, not Jitter's tree boxes, which are grown for motion and would
/// only add pairs to reject.
/// </summary>
internal sealed class TriggerPairSearch
{
    readonly struct Entry(ColliderShape shape)
    {
        public readonly ColliderShape Shape = shape;
        public readonly JBoundingBox Box = shape.WorldBoundingBox;
        public readonly Jitter2.Dynamics.RigidBody? Body = shape.RigidBody;
    }

    const int Layers = 32;
    // By layer, each made when its layer is first met.
    readonly List<Entry>?[] triggers = new List<Entry>?[Layers], others = new List<Entry>?[Layers];
    // The layers each list's layer collides with, as this pass found the matrix.
    readonly uint[] collides = new uint[Layers];
    // Numbers every pass of every search, so that no two passes mark a shape alike.
    static long passes;
    long pass;

    /// <summary>Adds to <paramref name="found"/> each pair of shapes of <paramref name="colliders"/> the search is for, once.</summary>
    public void Find(IReadOnlyList<Collider> colliders, LayerMatrix layers, List<(ColliderShape, ColliderShape)> found)
    {
        pass = Interlocked.Increment(ref passes);
        // Last pass's order is kept for the shapes still in use; new ones join at the end.
        for (int l = 0; l < Layers; l++)
        {
            Keep(triggers[l], l, true, layers);
            Keep(others[l], l, false, layers);
        }
        foreach (var c in colliders)
        {
            var s = c.shape;
            if (s is null || s.SearchPass == pass) continue;
            s.SearchPass = pass;
            var lists = c.isTrigger ? triggers : others;
            (lists[ListOf(c, layers)] ??= new()).Add(new Entry(s));
        }
        uint triggerLists = 0, otherLists = 0;
        for (int l = 0; l < Layers; l++)
        {
            if (SortByStart(triggers[l])) triggerLists |= 1u << l;
            if (SortByStart(others[l])) otherLists |= 1u << l;
            collides[l] = layers.AnyIgnored ? layers.CollidesWith(l) : ~0u;
        }

        for (uint ts = triggerLists; ts != 0; ts &= ts - 1)
        {
            int a = BitOperations.TrailingZeroCount(ts);
            var tr = CollectionsMarshal.AsSpan(triggers[a]);
            for (uint os = otherLists & collides[a]; os != 0; os &= os - 1)
                Across(tr, CollectionsMarshal.AsSpan(others[BitOperations.TrailingZeroCount(os)]), found);
            if ((collides[a] & (1u << a)) != 0) Within(tr, found);
            // Triggers of later layers, as if they were other shapes.
            for (uint us = triggerLists & collides[a] & ~((2u << a) - 1); us != 0; us &= us - 1)
                Across(tr, CollectionsMarshal.AsSpan(triggers[BitOperations.TrailingZeroCount(us)]), found);
        }
    }

    /// <summary>The list a collider's shape belongs in: its object's layer, or the first while no pair is ignored.</summary>
    static int ListOf(Collider c, LayerMatrix layers) => layers.AnyIgnored ? c.objectLayer : 0;

    /// <summary>Each pair of one shape of <paramref name="a"/> and one of <paramref name="b"/> whose boxes meet.</summary>
    static void Across(ReadOnlySpan<Entry> a, ReadOnlySpan<Entry> b, List<(ColliderShape, ColliderShape)> found)
    {
        for (int i = 0, first = 0; i < a.Length; i++)
        {
            ref readonly var box = ref a[i].Box;
            // Shapes of b beginning where this one begins, or inside it.
            while (first < b.Length && b[first].Box.Min.X < box.Min.X) first++;
            for (int k = first; k < b.Length && b[k].Box.Min.X <= box.Max.X; k++)
                if (MeetAcross(box, b[k].Box) && Apart(a[i], b[k])) found.Add((a[i].Shape, b[k].Shape));
        }
        for (int i = 0, first = 0; i < b.Length; i++)
        {
            ref readonly var box = ref b[i].Box;
            // Shapes of a beginning inside this one, after it begins (a tie was met from a).
            while (first < a.Length && a[first].Box.Min.X <= box.Min.X) first++;
            for (int k = first; k < a.Length && a[k].Box.Min.X <= box.Max.X; k++)
                if (MeetAcross(box, a[k].Box) && Apart(a[k], b[i])) found.Add((a[k].Shape, b[i].Shape));
        }
    }

    /// <summary>Each pair of shapes of <paramref name="a"/> whose boxes meet.</summary>
    static void Within(ReadOnlySpan<Entry> a, List<(ColliderShape, ColliderShape)> found)
    {
        for (int i = 0; i < a.Length; i++)
        {
            ref readonly var box = ref a[i].Box;
            for (int k = i + 1; k < a.Length && a[k].Box.Min.X <= box.Max.X; k++)
                if (MeetAcross(box, a[k].Box) && Apart(a[i], a[k])) found.Add((a[i].Shape, a[k].Shape));
        }
    }

    /// <summary>
    /// Drops the shapes no longer in use (rebuilt, their collider gone, its trigger flag flipped or its
    /// object on another layer: those join their new list afresh) and takes the others' boxes anew.
    /// </summary>
    void Keep(List<Entry>? entries, int layer, bool trigger, LayerMatrix layers)
    {
        if (entries is null) return;
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var s = entries[i].Shape;
            var c = s.Owner;
            if (!ReferenceEquals(c.shape, s) || !c.IsRegistered || c.isTrigger != trigger || ListOf(c, layers) != layer) continue;
            s.SearchPass = pass;
            entries[n++] = new Entry(s);
        }
        entries.RemoveRange(n, entries.Count - n);
    }

    /// <summary>Insertion sort by the boxes' lowest x: nearly linear on last step's order. False for a list without shapes.</summary>
    static bool SortByStart(List<Entry>? list)
    {
        if (list is not { Count: > 0 }) return false;
        var entries = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < entries.Length; i++)
        {
            if (entries[i - 1].Box.Min.X <= entries[i].Box.Min.X) continue;
            var e = entries[i];
            int j = i - 1;
            for (; j >= 0 && entries[j].Box.Min.X > e.Box.Min.X; j--) entries[j + 1] = entries[j];
            entries[j + 1] = e;
        }
        return true;
    }

    /// <summary>Shapes of one body never trigger each other (a coin's pickup sphere holds the coin): such pairs are left out before anyone reads their colliders.</summary>
    static bool Apart(in Entry a, in Entry b) => !ReferenceEquals(a.Body, b.Body);

    /// <summary>Whether two boxes already known to meet along x meet along y and z as well (touching counts).</summary>
    static bool MeetAcross(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
