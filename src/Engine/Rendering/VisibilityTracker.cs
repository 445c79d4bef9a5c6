namespace Gravewarden.Engine;

/// <summary>
/// Works out which renderers the enabled cameras see and tells the renderers' objects when that
/// changes. A renderer that is switched off or whose object goes inactive counts as unseen.
/// </summary>
internal sealed class VisibilityTracker
{
    List<Renderer> seen = new();
    List<Renderer> seenNow = new();
    readonly List<(Frustum frustum, int mask)> views = new();
    readonly List<Renderer> changed = new();
    int pass;

    public void Update(World world, IReadOnlyList<Camera> cameras, IReadOnlyList<MeshRenderer> meshes, IReadOnlyList<ParticleSystem> particles)
    {
        pass++;
        views.Clear();
        foreach (var cam in cameras) views.Add((cam.ViewFrustum(), cam.cullingMask));
        seenNow.Clear();
        changed.Clear();
        Check(meshes);
        Check(particles);
        // Seen last pass but not listed any more: switched off, gone inactive or removed.
        foreach (var r in seen)
        {
            if (r.visibilityPass == pass || !r.visible) continue;
            r.visible = false;
            if (!r.destroyed) changed.Add(r);
        }
        (seen, seenNow) = (seenNow, seen);
        foreach (var r in changed.ToArray()) Raise(world, r);
    }

    void Check<T>(IReadOnlyList<T> renderers) where T : Renderer
    {
        foreach (var r in renderers)
        {
            r.visibilityPass = pass;
            bool vis = false;
            if (views.Count > 0)
            {
                var box = r.bounds;
                int bit = 1 << r.gameObject.layer;
                foreach (var (frustum, mask) in views)
                    if ((mask & bit) != 0 && frustum.Intersects(box)) { vis = true; break; }
            }
            if (vis) seenNow.Add(r);
            if (vis != r.visible)
            {
                r.visible = vis;
                changed.Add(r);
            }
        }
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
