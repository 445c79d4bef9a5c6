namespace Gravewarden.Engine;

/// <summary>
/// Works out which renderers the enabled cameras see and tells the renderers' objects when that
/// changes. A renderer that is switched off or whose object goes inactive counts as unseen.
/// </summary>
/// <remarks>
/// A renderer whose box and layer are those of its last test, under the same views, keeps its
/// answer: a level's scenery and a still camera cost a comparison each, not six planes a camera.
/// A crowd's worth of mesh renderers is tested on several threads, a figure's renderers all on one
/// (see <see cref="RootFiling"/>); the threads write only to their own renderers and transforms, and
/// the answers are taken up on the calling thread in list order, so the events go out as they would
/// from one thread.
/// </remarks>
internal sealed class VisibilityTracker
{
    const byte Turned = 1, LeftToCaller = 2;

    Frustum[] frusta = new Frustum[2];
    int[] masks = new int[2];
    int viewCount;
    // Bumped whenever a view differs from the last pass's: answers of older views are stale.
    int viewsVersion;
    // Renderers taken off the lists while seen: they turn unseen at the next pass unless listed again.
    readonly List<Renderer> dropped = new();
    readonly List<Renderer> changed = new();
    int pass;
    readonly RootFiling filing = new();
    // What the threads found, by mesh index: nothing to do, the answer turned, or left to the caller.
    byte[] outcome = new byte[64];
    List<MeshRenderer>? working;
    // The hierarchy changed since the filing was last checked: the threads check every renderer's root.
    bool checkingRoots;
    readonly Action<int> workBucket;

    public VisibilityTracker() => workBucket = WorkBucket;

    /// <summary>Mesh renderers from which the pass is spread over threads: fewer would not pay for waking them.</summary>
    internal int ThreadedFrom { get; set; } = 1024;

    /// <summary>Threads the pass may use, the calling one included.</summary>
    internal int MaxThreads { get; set; } = HelperThreads.Count + 1;

    /// <summary>How many renderers the threads left to the calling thread at the last pass: moved to another root, or failing.</summary>
    internal int LeftToCallerLastPass { get; private set; }

    internal RootFiling Filing => filing;

    /// <summary>A mesh renderer was appended to the scene's list.</summary>
    public void Added() => filing.Added();

    /// <summary>The mesh renderer at <paramref name="index"/> left the scene's list.</summary>
    public void RemovedAt(int index) => filing.RemovedAt(index);

    public void Update(World world, List<Camera> cameras, List<MeshRenderer> meshes, List<ParticleSystem> particles)
    {
        pass++;
        GatherViews(cameras);
        changed.Clear();
        LeftToCallerLastPass = 0;
        if (meshes.Count >= ThreadedFrom && MaxThreads > 1 && HelperThreads.Count > 0) TestOnThreads(meshes, world.HierarchyVersion);
        else
            for (int i = 0; i < meshes.Count; i++)
            {
                var r = meshes[i];
                Settle(r, Test(r, r.WorldBox()));
            }
        for (int i = 0; i < particles.Count; i++)
        {
            var r = particles[i];
            Settle(r, Test(r, r.bounds));
        }
        for (int i = 0; i < dropped.Count; i++)
        {
            var r = dropped[i];
            if (r.visibilityPass == pass || !r.visible) continue;
            r.visible = false;
            if (!r.destroyed) changed.Add(r);
        }
        dropped.Clear();
        for (int i = 0; i < changed.Count; i++) Raise(world, changed[i]);
    }

    /// <summary>A renderer left the lists (switched off, gone inactive or destroyed).</summary>
    public void Dropped(Renderer r)
    {
        if (r.visible) dropped.Add(r);
    }

    void TestOnThreads(List<MeshRenderer> meshes, long hierarchy)
    {
        int n = meshes.Count;
        // Filed now means filed under the root of this moment: nothing re-parents during the pass.
        filing.Group(meshes);
        if (outcome.Length < n) outcome = new byte[Math.Max(n, outcome.Length * 2)];
        working = meshes;
        checkingRoots = filing.CheckedAtHierarchy != hierarchy;
        try { HelperThreads.Run(workBucket, RootFiling.Buckets, MaxThreads - 1); }
        finally { working = null; }
        try
        {
            for (int i = 0; i < n; i++)
            {
                byte found = outcome[i];
                if (found == 0) continue;
                var r = meshes[i];
                if (found == Turned)
                {
                    r.visible = !r.visible;
                    changed.Add(r);
                    continue;
                }
                LeftToCallerLastPass++;
                var root = r.OwnTransform.root;
                if (!ReferenceEquals(root, filing.RootAt(i))) filing.File(i, root);
                Settle(r, Test(r, r.WorldBox()));
            }
            filing.CheckedAtHierarchy = hierarchy;
        }
        finally { Array.Clear(outcome, 0, n); }
    }

    // On a worker: reads the views and the hierarchy, writes only this bucket's renderers, their
    // transforms and their outcomes. A renderer that moved to another root since it was filed, or
    // whose box cannot be made, is left to the calling thread, where its error surfaces in order.
    void WorkBucket(int bucket)
    {
        var meshes = working!;
        bool checkRoots = checkingRoots;
        foreach (int i in filing.Bucket(bucket))
        {
            var r = meshes[i];
            try
            {
                if (checkRoots && !ReferenceEquals(r.OwnTransform.root, filing.RootAt(i))) outcome[i] = LeftToCaller;
                else if (Test(r, r.WorldBox()) != r.visible) outcome[i] = Turned;
            }
            catch (Exception)
            {
                outcome[i] = LeftToCaller;
            }
        }
    }

    void GatherViews(List<Camera> cameras)
    {
        int n = cameras.Count;
        bool same = n == viewCount;
        if (frusta.Length < n)
        {
            Array.Resize(ref frusta, n);
            Array.Resize(ref masks, n);
        }
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            var f = cam.ViewFrustum();
            if (same && (masks[i] != cam.cullingMask || !frusta[i].Equals(f))) same = false;
            frusta[i] = f;
            masks[i] = cam.cullingMask;
        }
        viewCount = n;
        if (!same) viewsVersion++;
    }

    bool Test(Renderer r, in Bounds box)
    {
        r.visibilityPass = pass;
        int layer = r.objectLayer;
        if (r.testedViews == viewsVersion && r.testedLayer == layer && r.testedBox.center == box.center && r.testedBox.extents == box.extents)
            return r.testedAnswer;
        bool vis = false;
        int bit = 1 << layer;
        for (int i = 0; i < viewCount; i++)
            if ((masks[i] & bit) != 0 && frusta[i].Intersects(box)) { vis = true; break; }
        r.testedViews = viewsVersion;
        r.testedLayer = layer;
        r.testedBox = box;
        r.testedAnswer = vis;
        return vis;
    }

    void Settle(Renderer r, bool vis)
    {
        if (vis == r.visible) return;
        r.visible = vis;
        changed.Add(r);
    }

    static void Raise(World world, Renderer r)
    {
        foreach (var b in r.gameObject.GetComponents<Behaviour>())
        {
            if (!b.isActiveAndEnabled) continue;
            if (r.visible) world.Lifecycle.Call(b, b.OnBecameVisible);
            else world.Lifecycle.Call(b, b.OnBecameInvisible);
        }
    }
}
