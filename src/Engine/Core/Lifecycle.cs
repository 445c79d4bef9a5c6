using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>
/// Calls the behaviours' lifecycle methods: Awake and OnEnable as objects become live and active,
/// Start before the first Update, the per-frame calls in creation order, OnDisable on the way out.
/// </summary>
internal sealed class Lifecycle
{
    static readonly ConcurrentDictionary<Type, int> phasesByType = new();
    readonly World world;
    readonly List<Behaviour> behaviours = new();
    // The behaviours whose type has the phase's method, in the same order as behaviours: a phase
    // walks only those, not every renderer and collider of every skeleton.
    readonly List<Behaviour>[] byPhase = [new(), new(), new(), new()];
    List<Behaviour> pendingStart = new();
    List<Behaviour> startingNow = new();

    public Lifecycle(World world) { this.world = world; }

    internal IReadOnlyList<Behaviour> Behaviours => behaviours;

    public void ComponentAdded(Component c)
    {
        world.FirstOfType.Added(c);
        if (c is not Behaviour b) return;
        Add(b);
        if (c.gameObject.activeInHierarchy) Activate(b);
    }

    /// <summary>Turns dormant trees (clones, loaded scenes) live: all are registered before any Awake runs.</summary>
    public void MakeLive(IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots) Register(root.transform);
        foreach (var root in roots)
            if (!root.destroyed && root.activeInHierarchy) ActivateTree(root.transform);
    }

    void Register(Transform t)
    {
        var go = t.gameObject;
        go.dormant = false;
        world.Register(go);
        foreach (var c in go.components)
            if (c is Behaviour b) Add(b);
        foreach (var child in t.Children) Register(child); // no game code runs here: no copy needed
    }

    void Add(Behaviour b)
    {
        behaviours.Add(b);
        int phases = PhasesOf(b.GetType());
        for (int p = 0; p < byPhase.Length; p++)
            if ((phases & (1 << p)) != 0) byPhase[p].Add(b);
    }

    public void ActiveChanged(GameObject go, bool nowActive)
    {
        if (go.dormant) return;
        if (nowActive) world.FirstOfType.Clear();
        else world.FirstOfType.Deactivated();
        if (nowActive) ActivateTree(go.transform);
        else DeactivateTree(go.transform);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b.destroyed || b.gameObject.dormant) return;
        if (b.enabled && b.gameObject.activeInHierarchy) Activate(b);
        else Disable(b);
    }

    void ActivateTree(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b && !b.destroyed) Activate(b);
        if (t.Children.Count > 0)
            foreach (var child in t.Children.ToArray()) ActivateTree(child);
    }

    /// <summary>Disables a subtree that just went inactive; children that were inactive already are skipped.</summary>
    internal void DeactivateTree(Transform t, bool isRoot = true)
    {
        var go = t.gameObject;
        if (!isRoot && !go.activeSelf) return;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b) Disable(b);
        world.Coroutines.StopAllOn(go);
        if (t.Children.Count > 0)
            foreach (var child in t.Children.ToArray()) DeactivateTree(child, false);
    }

    void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, Hook.Awake);
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.OnEngineEnable();
            Call(b, Hook.OnEnable);
            if (!b.started) pendingStart.Add(b);
        }
    }

    internal void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Call(b, Hook.OnDisable);
        b.OnEngineDisable();
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        (startingNow, pendingStart) = (pendingStart, startingNow);
        foreach (var b in startingNow)
        {
            if (b.started || b.destroyed) continue;
            if (!b.enabledCalled) continue; // starts when it is enabled again
            b.started = true;
            Call(b, Hook.Start);
        }
        startingNow.Clear();
    }

    public void RunUpdate() => RunAll(Phase.Update, new UpdateCall());
    public void RunLateUpdate() => RunAll(Phase.LateUpdate, new LateUpdateCall());
    public void RunFixedUpdate() => RunAll(Phase.FixedUpdate, new FixedUpdateCall());

    /// <summary>OnGUI of every running behaviour, each preceded by <paramref name="beforeEach"/> (the GUI opens its list there).</summary>
    public void RunGui(Action<Behaviour> beforeEach) => RunAll(Phase.Gui, new GuiCall(beforeEach));

    enum Phase { Update, LateUpdate, FixedUpdate, Gui }

    // One loop made per phase, calling its method directly: a crowd runs thousands of these a frame.
    interface IPhaseCall { void Call(Behaviour b); }
    readonly struct UpdateCall : IPhaseCall { public void Call(Behaviour b) => b.Update(); }
    readonly struct LateUpdateCall : IPhaseCall { public void Call(Behaviour b) => b.LateUpdate(); }
    readonly struct FixedUpdateCall : IPhaseCall { public void Call(Behaviour b) => b.FixedUpdate(); }
    readonly struct GuiCall(Action<Behaviour> beforeEach) : IPhaseCall
    {
        public void Call(Behaviour b) { beforeEach(b); b.OnGUI(); }
    }

    /// <summary>Runs a phase on the started, enabled behaviours on active objects; ones added meanwhile wait for the next frame.</summary>
    void RunAll<TCall>(Phase phase, TCall call) where TCall : struct, IPhaseCall
    {
        var list = byPhase[(int)phase];
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.started || !b.enabledCalled || b.destroyed) continue;
            try { call.Call(b); }
            catch (Exception e) { world.ReportException(e, b); }
        }
    }

    /// <summary>
    /// The phases whose method <paramref name="type"/> overrides: most components (renderers,
    /// colliders, a behaviour with only an Update) would be called for nothing in the others.
    /// </summary>
    static int PhasesOf(Type type) => phasesByType.GetOrAdd(type, static t =>
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        int phases = 0;
        foreach (var (phase, name) in new[] { (Phase.Update, "Update"), (Phase.LateUpdate, "LateUpdate"), (Phase.FixedUpdate, "FixedUpdate"), (Phase.Gui, "OnGUI") })
        {
            MethodInfo? m;
            try { m = t.GetMethod(name, Flags, Type.EmptyTypes); }
            catch (AmbiguousMatchException) { m = null; }
            if (m is null || m.DeclaringType != typeof(Behaviour)) phases |= 1 << (int)phase;
        }
        return phases;
    });

    public void RunApplicationQuit()
    {
        foreach (var b in behaviours.ToArray())
            if (!b.destroyed && b.awoken) Call(b, b.OnApplicationQuit);
    }

    public void RunApplicationPause(bool paused)
    {
        foreach (var b in behaviours.ToArray())
            if (!b.destroyed && b.awoken) Call(b, () => b.OnApplicationPause(paused));
    }

    public void Call(Behaviour b, Action action)
    {
        try { action(); }
        catch (Exception e) { world.ReportException(e, b); }
    }

    internal enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // Named hooks, without a delegate made for each call: a crowd's spawns and deaths make thousands.
    public void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { world.ReportException(e, b); }
    }

    public void Compact()
    {
        behaviours.RemoveAll(b => b.destroyed);
        foreach (var list in byPhase) list.RemoveAll(b => b.destroyed);
        pendingStart.RemoveAll(b => b.destroyed);
    }
}
