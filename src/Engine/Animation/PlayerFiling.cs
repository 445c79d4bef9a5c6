namespace Gravewarden.Engine;

/// <summary>
/// Files the world's animation players, index for index with its list, into buckets for the helper
/// threads by the root of their hierarchy, as <see cref="RootFiling"/> files renderers: one thread
/// tends to pose a figure's bones and then test its renderers. A player with another player on its
/// own object, above it or below it is marked shared: two players may write one bone, so those pose
/// on the calling thread, in list order.
/// </summary>
/// <remarks>
/// Filed again whenever the list or the world's hierarchy changed; nothing else moves a player
/// into or out of another one's hierarchy.
/// </remarks>
internal sealed class PlayerFiling
{
    public const int Buckets = RootFiling.Buckets;

    bool[] shared = new bool[64];
    byte[] bucketOf = new byte[64];
    int[] order = new int[64];
    readonly int[] starts = new int[Buckets + 1];
    readonly Dictionary<Transform, int> playersOn = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Transform> sharing = new(ReferenceEqualityComparer.Instance);
    int filedList = -1;
    long filedHierarchy = -1;

    /// <summary>The player at <paramref name="index"/> shares its hierarchy with another player.</summary>
    public bool Shared(int index) => shared[index];

    /// <summary>The indices filed in bucket <paramref name="b"/>, in list order.</summary>
    public ReadOnlySpan<int> Bucket(int b) => order.AsSpan(starts[b], starts[b + 1] - starts[b]);

    /// <summary>Files the players again unless the list (by <paramref name="listVersion"/>) and the hierarchy are as they were.</summary>
    public void File(List<Animation> players, int listVersion, long hierarchy)
    {
        if (listVersion == filedList && hierarchy == filedHierarchy) return;
        filedList = listVersion;
        filedHierarchy = hierarchy;
        int n = players.Count;
        if (shared.Length < n)
        {
            shared = new bool[n * 2];
            bucketOf = new byte[n * 2];
            order = new int[n * 2];
        }
        playersOn.Clear();
        sharing.Clear();
        foreach (var p in players)
        {
            var t = p.transform;
            playersOn[t] = playersOn.GetValueOrDefault(t) + 1;
        }
        for (int i = 0; i < n; i++)
        {
            var t = players[i].transform;
            if (playersOn[t] > 1) sharing.Add(t);
            var root = t;
            for (var a = t.parent; a is not null; a = a.parent)
            {
                if (playersOn.ContainsKey(a)) { sharing.Add(t); sharing.Add(a); }
                root = a;
            }
            bucketOf[i] = RootFiling.BucketOf(root);
        }
        Array.Clear(starts);
        for (int i = 0; i < n; i++)
        {
            shared[i] = sharing.Contains(players[i].transform);
            starts[bucketOf[i] + 1]++;
        }
        for (int b = 0; b < Buckets; b++) starts[b + 1] += starts[b];
        Span<int> next = stackalloc int[Buckets];
        starts.AsSpan(0, Buckets).CopyTo(next);
        for (int i = 0; i < n; i++) order[next[bucketOf[i]]++] = i;
    }
}
