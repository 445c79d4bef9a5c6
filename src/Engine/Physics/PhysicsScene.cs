using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Gravewarden.Engine;

/// <summary>
/// The physics of one world, over a single-threaded (so deterministic) Jitter world created on
/// first use. Colliders and rigid bodies register here while they are enabled; before each step
/// and before each query the Jitter bodies are brought in line with the transforms, and after
/// each step the moving bodies drive their transforms and the trigger overlaps are reported.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> pendingAttach = new();
    // Standalone colliders whose transform changed since it was last read by a sync.
    readonly List<Collider> moved = new();
    // Rigid bodies whose transform, or a collider's under them, changed since a sync last read it.
    readonly List<Rigidbody> movedBodies = new();
    // Standalone colliders a full sync found moved or changed, in registration order.
    readonly List<Collider> changedStatics = new();
    static readonly Comparison<Collider> ByRegistration = (a, b) => a.physicsId.CompareTo(b.physicsId);
    static readonly Comparison<Rigidbody> BodiesByRegistration = (a, b) => a.physicsOrder.CompareTo(b.physicsOrder);
    readonly ContactFilter filter;
    JWorld? jitter;
    Vector3 gravity = new(0, -9.81f, 0);
    long nextId;
    long syncedHierarchy = -1;

    public PhysicsScene(World world)
    {
        this.world = world;
        filter = new ContactFilter(Layers);
        Triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
        Mover = new CharacterMover(this);
    }

    public World World => world;
    public LayerMatrix Layers { get; } = new();
    public TriggerTracker Triggers { get; }
    public PhysicsQueries Queries { get; }
    public CharacterMover Mover { get; }
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The Jitter world, or null while nothing physical was ever enabled.</summary>
    public JWorld? Jitter => jitter;

    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (jitter is not null) jitter.Gravity = value; }
    }

    JWorld Require()
    {
        if (jitter is not null) return jitter;
        jitter = new JWorld
        {
            Gravity = gravity,
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
            // Extra contact points on face contacts cost a quarter of the step time of a crowd of
            // resting boxes; the persistent manifold keeps them just as steady without.
            EnableAuxiliaryContactPoints = false,
            // The regular solver takes contacts in an order that changes from run to run, even on
            // one thread: a seeded match has to play out the same every time.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        jitter.DynamicTree.Filter = PairFilter.Pair;
        return jitter;
    }

    public void Register(Collider c)
    {
        if (c.IsRegistered) return;
        Require();
        c.physicsId = ++nextId;
        colliders.Add(c);
        c.transform.AddPhysicsPart(c);
        QueueAttach(c);
    }

    public void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        Detach(c);
        colliders.Remove(c);
        c.transform.RemovePhysicsPart(c);
        if (c.attachPending) { pendingAttach.Remove(c); c.attachPending = false; }
        if (c.movePending) { moved.Remove(c); c.movePending = false; }
        Triggers.Forget(c);
        c.physicsId = 0;
    }

    public void Register(Rigidbody rb)
    {
        if (rb.body is not null) return;
        rb.CreateBody(Require());
        rb.physicsOrder = ++nextId;
        rb.transform.AddPhysicsPart(rb);
        bodies.Add(rb);
        QueueBodySync(rb);
        // Colliders below that stood alone (or joined a body further up) now move with this one.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.IsRegistered) QueueAttach(c);
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.body is null) return;
        foreach (var c in rb.colliders)
        {
            if (c.shape is not null) Mover.Boxes.Remove(c.shape);
            c.shape = null;
            c.hostBody = null;
            QueueAttach(c);
        }
        rb.colliders.Clear();
        WakeTouching(rb.body);
        jitter!.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        rb.transform.RemovePhysicsPart(rb);
        if (rb.syncPending) { movedBodies.Remove(rb); rb.syncPending = false; }
    }

    void QueueAttach(Collider c)
    {
        if (c.attachPending) return;
        c.attachPending = true;
        pendingAttach.Add(c);
    }

    /// <summary>
    /// A transform carrying colliders went from read to changed (itself or through a parent): only
    /// such colliders can have moved since the last sync, so a query need not look at the others.
    /// </summary>
    internal void TransformMoved(Transform t)
    {
        var parts = t.PhysicsParts!;
        for (int i = 0; i < parts.Count; i++)
        {
            var comp = parts[i];
            if (comp is Collider { IsRegistered: true, movePending: false } c)
            {
                c.movePending = true;
                moved.Add(c);
            }
            else if (comp is Rigidbody { body: not null } rb) QueueBodySync(rb);
        }
    }

    void QueueBodySync(Rigidbody rb)
    {
        if (rb.syncPending) return;
        rb.syncPending = true;
        movedBodies.Add(rb);
    }

    /// <summary>One fixed step: sync, forces, the Jitter step, transforms, then trigger callbacks.</summary>
    public void Step(float dt)
    {
        if (jitter is null) return;
        Sync(full: true);
        foreach (var rb in bodies) rb.BeforeStep(dt);
        jitter.Step(dt, multiThread: false);
        foreach (var rb in bodies) rb.AfterStep();
        Triggers.Update();
    }

    /// <summary>Brings the Jitter side up to date with the transforms before a query, if any physical part moved since the last sync.</summary>
    /// <summary>
    /// Before a character move: as <see cref="SyncForQuery"/>, except when the only thing waiting is
    /// the mover itself (a walker turned just before it moves). Its move reads its own transform,
    /// never its body, so its body follows once, after the move, instead of twice.
    /// </summary>
    public void SyncForMove(CharacterController mover)
    {
        if (moved.Count == 1 && ReferenceEquals(moved[0], mover) && pendingAttach.Count == 0 && movedBodies.Count == 0
            && world.HierarchyVersion == syncedHierarchy) return;
        SyncForQuery();
    }

    public void SyncForQuery()
    {
        // Transforms tell when a collider or body moves: bones, effects and cameras moving between
        // queries leave nothing to do.
        if (jitter is null || (pendingAttach.Count == 0 && moved.Count == 0 && movedBodies.Count == 0)) return;
        Sync(full: false);
    }

    /// <summary>
    /// Follows moved transforms and attaches new colliders. A full sync (before each step) also
    /// rebuilds every shape whose collider fields changed; between steps only moved objects are looked at.
    /// Transforms tell when they move (<see cref="TransformMoved"/>), so only those are measured again.
    /// </summary>
    void Sync(bool full)
    {
        if (world.HierarchyVersion != syncedHierarchy)
        {
            // Something was re-parented: a collider in what moved may have gone under or out from under a body.
            foreach (var c in moved)
                if (!ReferenceEquals(FindHost(c), c.hostBody)) QueueAttach(c);
        }
        if (pendingAttach.Count > 0)
        {
            foreach (var c in pendingAttach)
            {
                c.attachPending = false;
                Detach(c);
                Attach(c);
            }
            pendingAttach.Clear();
        }
        foreach (var c in moved)
            if (c.hostBody is { body: not null } host) QueueBodySync(host);
        if (full)
        {
            // What moved is re-measured whole; the rest only when its own fields changed. One look
            // at each collider finds both the bodies and the standalone shapes to redo.
            changedStatics.Clear();
            foreach (var c in colliders)
            {
                if (c.hostBody is { } host)
                {
                    // The collider's own fields first: most never change, and the body then stays unread.
                    if (c.FieldsChanged() && host is { body: not null, syncPending: false, shapesChanged: false })
                    {
                        host.shapesChanged = true;
                        movedBodies.Add(host);
                    }
                }
                else if (c.ownBody is not null && (c.movePending || c.FieldsChanged())) changedStatics.Add(c);
            }
            movedBodies.Sort(BodiesByRegistration);
            foreach (var rb in movedBodies)
                if (rb.syncPending) rb.SyncFromTransform(full);
                else rb.SyncChangedShapes();
            foreach (var c in changedStatics)
            {
                if (c.movePending) c.NeedsSync(full);
                SyncStatic(c);
            }
        }
        else
        {
            // Only what moved, in registration order, as a pass over all of them would go.
            movedBodies.Sort(BodiesByRegistration);
            foreach (var rb in movedBodies) rb.SyncFromTransform(full);
            moved.Sort(ByRegistration);
            foreach (var c in moved)
                if (c.ownBody is not null && c.NeedsSync(full)) SyncStatic(c);
        }
        foreach (var c in moved) c.movePending = false;
        moved.Clear();
        foreach (var rb in movedBodies) rb.syncPending = rb.shapesChanged = false;
        movedBodies.Clear();
        syncedHierarchy = world.HierarchyVersion;
    }

    static Rigidbody? FindHost(Collider c)
    {
        if (!c.JoinsRigidbody) return null;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.body is not null) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var host = FindHost(c);
        if (host is not null)
        {
            host.colliders.Add(c);
            c.hostBody = host;
            ShapeBuilder.Rebuild(c, host.body!, c.GeometryIn(host.transform));
            c.NeedsSync(full: true);
            host.massDirty = true;
            return;
        }
        var body = jitter!.CreateRigidBody();
        body.MotionType = MotionType.Static;
        c.ownBody = body;
        c.ownPosition = c.transform.position;
        c.ownRotation = c.FollowsRotation ? c.transform.rotation : Quaternion.Identity;
        PlaceStatic(c);
        ShapeBuilder.Rebuild(c, body, c.GeometryIn(c.transform));
        c.NeedsSync(full: true);
    }

    void Detach(Collider c)
    {
        if (c.hostBody is not null)
        {
            var rb = c.hostBody;
            if (c.shape is not null && rb.body is not null)
            {
                rb.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                rb.body.SetActivationState(true);
            }
            rb.colliders.Remove(c);
            rb.massDirty = true;
            c.hostBody = null;
        }
        else if (c.ownBody is not null)
        {
            WakeTouching(c.ownBody);
            jitter!.Remove(c.ownBody);
            c.ownBody = null;
        }
        if (c.shape is not null) Mover.Boxes.Remove(c.shape);
        c.shape = null;
        c.built = default;
    }

    void SyncStatic(Collider c)
    {
        var t = c.transform;
        var pos = t.position;
        var rot = c.FollowsRotation ? t.rotation : Quaternion.Identity;
        if (!pos.Equals(c.ownPosition) || !rot.Equals(c.ownRotation))
        {
            c.ownPosition = pos;
            c.ownRotation = rot;
            PlaceStatic(c);
        }
        var g = c.GeometryIn(t);
        if (g != c.built) ShapeBuilder.Rebuild(c, c.ownBody!, g);
    }

    static void PlaceStatic(Collider c)
    {
        if (!PhysicsInput.IsFinite(c.ownPosition) || !PhysicsInput.IsFinite(c.ownRotation))
        {
            PhysicsInput.Reject(c, "pose", $"{c.ownPosition} {c.ownRotation}");
            return;
        }
        var body = c.ownBody!;
        var q = body.Orientation;
        bool turned = q.X != c.ownRotation.X || q.Y != c.ownRotation.Y || q.Z != c.ownRotation.Z || q.W != c.ownRotation.W;
        bool moved = !((Vector3)body.Position).Equals(c.ownPosition);
        if (!moved && !turned) return;
        if (c.shape is not null) Glide(body, c.shape, c.ownPosition, c.ownRotation);
        else
        {
            if (moved) body.Position = c.ownPosition;
            if (turned) body.Orientation = c.ownRotation;
        }
    }

    // Room left around a moving standalone collider in Jitter's tree: a walker crosses it in a few frames.
    const float MovingSlack = 0.25f;

    /// <summary>
    /// Moves a static body as setting its pose would (contacts dropped, what rests on it woken),
    /// but refits Jitter's tree only once the shape leaves the roomy box it was last filed under:
    /// the crowd moves hundreds of controllers a frame, by a few centimetres each.
    /// </summary>
    static void Glide(RigidBody body, ColliderShape shape, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        shape.Slack = MovingSlack;
        shape.UpdateWorldBoundingBox();
        // A static body has contacts but no connections: the contacts say what rests on it.
        foreach (var contact in body.Contacts)
        {
            var other = ReferenceEquals(contact.Body1, body) ? contact.Body2 : contact.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
    }

    /// <summary>Bodies resting on something that goes away must wake up and fall.</summary>
    static void WakeTouching(RigidBody body)
    {
        foreach (var other in body.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }

    public void Dispose()
    {
        jitter?.Dispose();
        jitter = null;
    }
}
