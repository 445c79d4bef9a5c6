namespace Gravewarden.Engine;

/// <summary>
/// Files the scene's mesh renderers, index for index with its list, under the root of their
/// hierarchy, and the roots into a fixed number of buckets. A thread of the visibility pass takes
/// whole buckets, so all the renderers of one figure, which share its bones, are worked by one
/// thread: no two threads ever bring the same transform's cached matrix up to date.
/// </summary>
/// <remarks>
/// Re-parenting is not followed here: a filing can go stale, and while the world's hierarchy has
/// changed since the filing was last found right, whoever works a bucket checks each renderer's real
/// root against its filed one before touching it, leaving a misfiled one to the calling thread,
/// which files it again. Frames without a re-parenting (most of them) skip the walks to the roots.
/// </remarks>
internal sealed class RootFiling
{
    public const int Buckets = 64;

    Transform?[] roots = new Transform?[64];
    byte[] bucketOf = new byte[64];
    int count;
    // Indices ordered by bucket; bucket b holds order[starts[b]..starts[b + 1]].
    int[] order = new int[64];
    readonly int[] starts = new int[Buckets + 1];
    bool grouped;

    public int Count => count;

    /// <summary>The world's hierarchy version at which every filed root was last known to be the real one.</summary>
    public long CheckedAtHierarchy { get; set; } = -1;

    /// <summary>The root the renderer at <paramref name="index"/> was filed under; null until filed.</summary>
    public Transform? RootAt(int index) => roots[index];

    public void Added()
    {
        if (count == roots.Length)
        {
            Array.Resize(ref roots, count * 2);
            Array.Resize(ref bucketOf, count * 2);
        }
        roots[count++] = null;
        grouped = false;
    }

    public void RemovedAt(int index)
    {
        count--;
        Array.Copy(roots, index + 1, roots, index, count - index);
        Array.Copy(bucketOf, index + 1, bucketOf, index, count - index);
        roots[count] = null;
        grouped = false;
    }

    public void File(int index, Transform root)
    {
        roots[index] = root;
        bucketOf[index] = BucketOf(root);
        grouped = false;
    }

    /// <summary>The bucket of a hierarchy's root: the same in every filing, so one thread may work a figure in each pass.</summary>
    // Fibonacci hashing spreads roots made at a steady stride (one per figure) over every bucket.
    public static byte BucketOf(Transform root) => (byte)((ulong)root.gameObject.creationIndex * 11400714819323198485UL >> 58);

    /// <summary>Files what is not filed yet and sorts the indices by bucket; nothing to do while the list is unchanged.</summary>
    public void Group(List<MeshRenderer> meshes)
    {
        if (grouped) return;
        for (int i = 0; i < count; i++)
            if (roots[i] is null) File(i, meshes[i].OwnTransform.root);
        Array.Clear(starts);
        for (int i = 0; i < count; i++) starts[bucketOf[i] + 1]++;
        for (int b = 0; b < Buckets; b++) starts[b + 1] += starts[b];
        if (order.Length < count) order = new int[roots.Length];
        Span<int> next = stackalloc int[Buckets];
        starts.AsSpan(0, Buckets).CopyTo(next);
        for (int i = 0; i < count; i++) order[next[bucketOf[i]]++] = i;
        grouped = true;
    }

    /// <summary>The indices filed in bucket <paramref name="b"/>, in list order.</summary>
    public ReadOnlySpan<int> Bucket(int b) => order.AsSpan(starts[b], starts[b + 1] - starts[b]);
}
