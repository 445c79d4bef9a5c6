using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Every shape in the Jitter world with a copy of its box, filed by where it lies over the ground,
/// for the gathers of character moves. A crowd gathers hundreds of times a frame; walking Jitter's
/// tree and then reading each shape it finds cost far more than testing the few boxes filed around
/// the move, packed side by side. A shape tells when Jitter is about to measure its box again
/// (<see cref="ColliderShape"/>) and its copy is read anew before the next gather, so a gather
/// always sees the shapes' own boxes; it is filed elsewhere only when its box leaves its cell.
/// Small shapes sit in the fine cell under their box's low corner, larger ones in a coarse cell,
/// the largest (the ground) in one list.
/// </summary>
internal sealed class ShapeBoxes
{
    public interface ISink
    {
        /// <summary>A shape found: its slot (see <see cref="ShapeAt"/>), its box and whether it is a controller's.</summary>
        void Add(int slot, in JBoundingBox box, bool controller);
    }

    /// <summary>
    /// A shape's box as filed, with the slot that says which shape it is. The low corner and the
    /// negated high corner sit side by side, so that one comparison of eight lanes tells whether
    /// the box meets a query's.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Entry
    {
        public float MinX, MinY, MinZ, NegMaxX, NegMaxY, NegMaxZ;
        public int Slot;
        public int Controller;

        public Entry(in JBoundingBox b, int slot, bool controller)
        {
            (MinX, MinY, MinZ) = (b.Min.X, b.Min.Y, b.Min.Z);
            (NegMaxX, NegMaxY, NegMaxZ) = (-b.Max.X, -b.Max.Y, -b.Max.Z);
            Slot = slot;
            Controller = controller ? 1 : 0;
        }

        public readonly JBoundingBox Box => new(new JVector(MinX, MinY, MinZ), new JVector(-NegMaxX, -NegMaxY, -NegMaxZ));
    }

    /// <summary>A query's box as the entries are laid out: its high corner, then its negated low corner.</summary>
    public static Vector256<float> Against(in JBoundingBox b) =>
        Vector256.Create(b.Max.X, b.Max.Y, b.Max.Z, -b.Min.X, -b.Min.Y, -b.Min.Z, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>A box laid out as an entry's: its low corner, then its negated high corner.</summary>
    public static Vector256<float> Pack(in JBoundingBox b) => Vector256.Create(b.Min.X, b.Min.Y, b.Min.Z, -b.Max.X, -b.Max.Y, -b.Max.Z, 0, 0);

    /// <summary>
    /// Whether a box laid out by <see cref="Pack"/> and one laid out by <see cref="Against"/> are
    /// apart, as <see cref="JBoundingBox.Disjoint"/> tells (boxes that are not numbers never are), in one comparison.
    /// </summary>
    public static bool Apart(Vector256<float> packed, Vector256<float> against) =>
        (Vector256.LessThan(against, packed).ExtractMostSignificantBits() & 0x3F) != 0;

    struct Cell
    {
        public Entry[] Entries;
        public int Count;

        public int Add(in Entry e)
        {
            Entries ??= new Entry[4];
            if (Count == Entries.Length) Array.Resize(ref Entries, Count * 2);
            Entries[Count] = e;
            return Count++;
        }
    }

    /// <summary>Where a slot's entry is filed: the level (0 none, 1 fine, 2 coarse, 3 the list), the cell and the place in it.</summary>
    struct Place
    {
        public byte Level;
        public int Cell, Index;
    }

    /// <summary>Square cells of one size folded onto a fixed table: cells a whole table apart share one (their boxes tell them apart).</summary>
    sealed class Grid(float size, int bits)
    {
        public readonly Cell[] Cells = new Cell[1 << (2 * bits)];
        readonly int mask = (1 << bits) - 1;
        // Boxes no wider than this reach at most into the next cell up, whatever the rounding.
        public readonly float Fits = size * 0.99f;

        long CellOf(float v) => (long)Math.Clamp(MathF.Floor(v / size), -1e12f, 1e12f);

        public int Key(float x, float z) => (int)((CellOf(x) & mask) | ((CellOf(z) & mask) << bits));

        public void Query(ShapeBoxes owner, in JBoundingBox box, Vector256<float> against)
        {
            // A box meeting the query has its low corner at most one cell below the query's.
            long x0 = CellOf(box.Min.X) - 1, z0 = CellOf(box.Min.Z) - 1, x1 = CellOf(box.Max.X), z1 = CellOf(box.Max.Z);
            if (x1 - x0 >= mask || z1 - z0 >= mask)
            {
                // Wider than the table: every cell once.
                foreach (ref readonly var cell in Cells.AsSpan()) owner.Collect(cell, against);
                return;
            }
            for (long z = z0; z <= z1; z++)
                for (long x = x0; x <= x1; x++)
                {
                    ref readonly var cell = ref Cells[(x & mask) | ((z & mask) << bits)];
                    if (cell.Count > 0) owner.Collect(cell, against);
                }
        }
    }

    // Beyond this distance from the origin a float's rounding eats the cells' margin: such boxes go in the list.
    const float Far = 1e5f;
    readonly Grid fine = new(3f, 6), coarse = new(16f, 4);
    Cell wide;

    /// <summary>What a move reads of a shape it gathered, side by side: one look-up once it needs them.</summary>
    struct Held
    {
        public ColliderShape? Shape;
        public Collider? Owner;
        // Kept for controllers' shapes with their boxes: what a move reads of a neighbour, read once after it moved.
        public UprightCapsule Capsule;
        public bool Upright;
        // Whether reaches[slot] was worked out since the shape last moved.
        public bool ReachKnown;
        public Place Place;
    }

    Held[] held = new Held[64];
    // How the moves see each shape other than a controller's, worked out when a move first needs it
    // and kept until the shape moves: walls, stones and the ground are worked out once.
    ShapeReach[] reaches = new ShapeReach[64];
    // Apart, as every box a gather finds is ranked by it: small enough to stay at hand.
    long[] orders = new long[64];
    readonly Stack<int> freeSlots = new();
    int slotCount;
    readonly List<ColliderShape> touched = new();
    // What one query found, and where each is in registration order (sorted small, to move little).
    Entry[] found = new Entry[32];
    Rank[] ranks = new Rank[32];
    int foundCount;

    struct Rank
    {
        public long Order;
        public int Found;
    }

    /// <summary>Live shapes held.</summary>
    public int Count => slotCount - freeSlots.Count;

    /// <summary>Takes in a shape just added to the Jitter world.</summary>
    public void Add(ColliderShape s)
    {
        if (s.Boxes is not null) return;
        int slot;
        if (freeSlots.Count > 0) slot = freeSlots.Pop();
        else
        {
            if (slotCount == held.Length)
            {
                Array.Resize(ref held, slotCount * 2);
                Array.Resize(ref orders, slotCount * 2);
                Array.Resize(ref reaches, slotCount * 2);
            }
            slot = slotCount++;
        }
        held[slot] = new Held { Shape = s, Owner = s.Owner };
        orders[slot] = s.Order;
        s.Boxes = this;
        s.BoxSlot = slot;
        Touch(s);
    }

    /// <summary>Lets go of a shape Jitter is about to drop.</summary>
    public void Remove(ColliderShape s)
    {
        if (!ReferenceEquals(s.Boxes, this)) return;
        int slot = s.BoxSlot;
        Unfile(slot);
        held[slot] = default;
        reaches[slot] = default;
        freeSlots.Push(slot);
        s.Boxes = null;
        s.BoxSlot = -1;
    }

    /// <summary>Called as Jitter measures the shape's box again, or its collider's measures change: the copy is refreshed before the next gather.</summary>
    public void Touch(ColliderShape s)
    {
        if (s.BoxTouched) return;
        // Where nothing gathers for long, shapes dropped since would pile up here: take them in now.
        if (touched.Count > 2 * Count + 64) Refresh();
        s.BoxTouched = true;
        touched.Add(s);
    }

    /// <summary>Shapes waiting to have their copies refreshed.</summary>
    internal int Waiting => touched.Count;

    /// <summary>Hands <paramref name="sink"/> each shape whose box meets <paramref name="box"/>, in registration order.</summary>
    public void Query<T>(ref T sink, in JBoundingBox box) where T : ISink
    {
        Refresh();
        foundCount = 0;
        var against = Against(box);
        fine.Query(this, box, against);
        coarse.Query(this, box, against);
        Collect(wide, against);
        for (int i = 0; i < foundCount; i++) ranks[i] = new Rank { Order = orders[found[i].Slot], Found = i };
        var list = ranks.AsSpan(0, foundCount);
        for (int i = 1; i < list.Length; i++)
        {
            var r = list[i];
            int at = i;
            while (at > 0 && list[at - 1].Order > r.Order)
            {
                list[at] = list[at - 1];
                at--;
            }
            list[at] = r;
        }
        foreach (var r in list)
        {
            ref readonly var e = ref found[r.Found];
            sink.Add(e.Slot, e.Box, e.Controller != 0);
        }
    }

    // What a sink reads of a shape it was handed, when it needs it: much of what a crowd's moves
    // gather is never looked at again. Good until the table next changes (at the next query).
    public ColliderShape ShapeAt(int slot) => held[slot].Shape!;

    public Collider OwnerAt(int slot) => held[slot].Owner!;

    /// <summary>The shape as a move's capsule sees it (<see cref="ShapeReach.Of"/>), as it stands now.</summary>
    public ref readonly ShapeReach ReachAt(int slot)
    {
        ref var h = ref held[slot];
        if (!h.ReachKnown)
        {
            reaches[slot] = ShapeReach.Of(h.Shape!);
            h.ReachKnown = true;
        }
        return ref reaches[slot];
    }

    /// <summary>A controller's capsule, as <see cref="CapsuleProbe.Upright"/> gave it when the shape last moved.</summary>
    public bool CapsuleAt(int slot, out UprightCapsule capsule)
    {
        ref readonly var h = ref held[slot];
        capsule = h.Capsule;
        return h.Upright;
    }

    void Collect(in Cell cell, Vector256<float> against)
    {
        var entries = cell.Entries.AsSpan(0, cell.Count);
        if (foundCount + entries.Length > found.Length)
        {
            int size = Math.Max(found.Length * 2, foundCount + entries.Length);
            Array.Resize(ref found, size);
            Array.Resize(ref ranks, size);
        }
        // Every entry is written and kept only if it meets the query: most do not, and a branch on it would be guessed wrong often.
        var into = found;
        int count = foundCount;
        foreach (ref readonly var e in entries)
        {
            // Low corner at most the query's high one, and the other way round, on all three axes; the last two lanes are the slot.
            var meets = Vector256.LessThanOrEqual(Unsafe.As<Entry, Vector256<float>>(ref Unsafe.AsRef(in e)), against);
            into[count] = e;
            count += (meets.ExtractMostSignificantBits() & 0x3F) == 0x3F ? 1 : 0;
        }
        foundCount = count;
    }

    void Refresh()
    {
        if (touched.Count == 0) return;
        foreach (var s in CollectionsMarshal.AsSpan(touched))
        {
            s.BoxTouched = false;
            if (!ReferenceEquals(s.Boxes, this)) continue;
            int slot = s.BoxSlot;
            File(slot, s.WorldBoundingBox, s.IsController);
            ref var h = ref held[slot];
            h.ReachKnown = false;
            if (s.IsController) h.Upright = CapsuleProbe.Upright(s, out h.Capsule);
        }
        touched.Clear();
    }

    /// <summary>Which level holds a box (1 fine, 2 coarse, 3 the list) and the key of its cell.</summary>
    byte Locate(in JBoundingBox b, out int key)
    {
        key = 0;
        float width = MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
        // Also false for boxes that are not numbers.
        if (!(MathF.Abs(b.Min.X) < Far && MathF.Abs(b.Min.Z) < Far && width <= coarse.Fits)) return 3;
        if (width <= fine.Fits)
        {
            key = fine.Key(b.Min.X, b.Min.Z);
            return 1;
        }
        key = coarse.Key(b.Min.X, b.Min.Z);
        return 2;
    }

    ref Cell CellAt(byte level, int key)
    {
        if (level == 1) return ref fine.Cells[key];
        if (level == 2) return ref coarse.Cells[key];
        return ref wide;
    }

    void File(int slot, in JBoundingBox b, bool controller)
    {
        var e = new Entry(b, slot, controller);
        byte level = Locate(b, out int key);
        ref var place = ref held[slot].Place;
        if (place.Level == level && place.Cell == key)
        {
            CellAt(level, key).Entries[place.Index] = e;
            return;
        }
        Unfile(slot);
        place.Level = level;
        place.Cell = key;
        place.Index = CellAt(level, key).Add(e);
    }

    void Unfile(int slot)
    {
        ref var place = ref held[slot].Place;
        if (place.Level == 0) return;
        ref var cell = ref CellAt(place.Level, place.Cell);
        int last = --cell.Count;
        if (place.Index != last)
        {
            var moved = cell.Entries[last];
            cell.Entries[place.Index] = moved;
            held[moved.Slot].Place.Index = place.Index;
        }
        cell.Entries[last] = default;
        place = default;
    }
}
