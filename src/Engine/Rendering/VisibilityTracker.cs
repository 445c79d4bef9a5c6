namespace Gravewarden.Engine;

/// <summary>
/// Works out which renderers the enabled cameras see and tells the renderers' objects when that
/// changes. A renderer that is switched off or whose object goes inactive counts as unseen.
/// </summary>
/// <remarks>
/// A renderer whose box and layer are those of its last test, under the same views, keeps its
/// answer: a level's scenery and a still camera cost a comparison each, not six planes a camera.
/// </remarks>
internal sealed class VisibilityTracker
{
    Frustum[] frusta = new Frustum[2];
    int[] masks = new int[2];
    int viewCount;
    // Bumped whenever a view differs from the last pass's: answers of older views are stale.
    int viewsVersion;
    // Renderers taken off the lists while seen: they turn unseen at the next pass unless listed again.
    readonly List<Renderer> dropped = new();
    readonly List<Renderer> changed = new();
    int pass;

    public void Update(World world, List<Camera> cameras, List<MeshRenderer> meshes, List<ParticleSystem> particles)
    {
        pass++;
        GatherViews(cameras);
        changed.Clear();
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
        int layer = r.gameObject.layer;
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
