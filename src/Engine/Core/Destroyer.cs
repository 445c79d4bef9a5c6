namespace Gravewarden.Engine;

/// <summary>
/// Removes objects: requested removals take effect at the end of the frame (or when their delay
/// of game time has passed), so code later in the same frame still finds the object.
/// </summary>
internal sealed class Destroyer
{
    readonly World world;
    readonly List<Object> dueNow = new();
    readonly List<(Object obj, float due)> delayed = new();
    // The soonest due time among the delayed ones: the bodies and loot of a crowd wait seconds, and
    // most frames none of them is due.
    float soonest = float.PositiveInfinity;

    public Destroyer(World world) { this.world = world; }

    public void Schedule(Object obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException($"a Transform cannot be removed; destroy '{obj.name}' instead");
        obj.destroyRequested = true;
        if (delay <= 0) dueNow.Add(obj);
        else
        {
            float due = world.Time.time + delay;
            delayed.Add((obj, due));
            if (due < soonest) soonest = due;
        }
    }

    public void EndOfFrame()
    {
        float now = world.Time.time;
        if (soonest <= now)
        {
            // Due ones go in the order they were asked for; the rest keep theirs.
            soonest = float.PositiveInfinity;
            int kept = 0;
            for (int i = 0; i < delayed.Count; i++)
            {
                var d = delayed[i];
                if (d.due <= now) dueNow.Add(d.obj);
                else
                {
                    delayed[kept++] = d;
                    if (d.due < soonest) soonest = d.due;
                }
            }
            delayed.RemoveRange(kept, delayed.Count - kept);
        }
        // Destroy calls made by OnDestroy land in this same pass.
        for (int i = 0; i < dueNow.Count; i++)
            if (!dueNow[i].destroyed) DestroyNow(dueNow[i]);
        dueNow.Clear();
    }

    public void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform: throw new InvalidOperationException($"a Transform cannot be removed; destroy '{obj.name}' instead");
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.activeInHierarchy;
        if (wasActive) world.Lifecycle.DeactivateTree(go.transform);
        go.transform.DetachFromParent();
        // Off an inactive parent the object counts as active again while its OnDestroy runs.
        if (!wasActive && !go.dormant) world.FirstOfType.Clear();
        Tear(go);
    }

    // Children go first so a parent's OnDestroy still finds nothing half torn above it.
    void Tear(GameObject go)
    {
        if (go.transform.Children.Count > 0)
            foreach (var child in go.transform.Children.ToArray()) Tear(child.gameObject);
        foreach (var c in go.components.ToArray()) Finish(c);
        go.destroyed = true;
        world.Coroutines.StopAllOn(go);
        world.MarkObjectsDirty();
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b) world.Lifecycle.Disable(b);
        Finish(c);
        c.gameObject.RemoveComponent(c);
        world.MarkObjectsDirty();
    }

    void Finish(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.awoken) world.Lifecycle.Call(b, Lifecycle.Hook.OnDestroy);
            world.Coroutines.StopAll(b);
            world.Invokes.Cancel(b, null);
        }
        c.OnEngineDestroy();
        c.destroyed = true;
        world.FirstOfType.Removed(c);
    }
}
