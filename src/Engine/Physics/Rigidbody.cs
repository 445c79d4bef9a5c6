using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Gravewarden.Engine;

/// <summary>
/// Puts an object under the physics simulation: after each fixed step the body drives the
/// object's transform. The colliders on the object and its children (up to the next rigid body)
/// make up its shape; its centre of mass is the object's origin. A kinematic body is not
/// simulated: it follows its transform and pushes what it meets. Forces and velocity changes are
/// applied at the next fixed step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;

    // Run-time state kept by the physics scene; never copied by Instantiate.
    internal RigidBody? body;
    // The body's simulation data, reached without the body object: a step reads it for every body.
    JHandle<RigidBodyData> bodyData;
    internal readonly List<Collider> colliders = new();
    internal bool massDirty;
    // Run-time state kept by the physics scene: registration order, and queued for the next sync.
    internal long physicsOrder;
    internal bool syncPending;
    // Queued by a full sync that found a collider's fields changed while the transforms stayed put.
    internal bool shapesChanged;
    float appliedMass = -1;
    (float, float) appliedDamping = (-1, -1);
    Vector3 syncedPosition;
    Quaternion syncedRotation;
    Vector3 pendingVelocity, pendingAngularImpulse, pendingAngularVelocity;
    Vector3 velocityBeforeBody, angularVelocityBeforeBody;
    Vector3? moveTarget;
    // What the Jitter body was last given, so that a step reads the body only when something changed.
    bool appliedKinematic, appliedGravity;

    const float MinMass = 1e-4f;

    float UsableMass => float.IsFinite(mass) ? MathF.Max(mass, MinMass) : 1f;

    static float PerStep(float perSecond, float dt) => float.IsFinite(perSecond) ? Math.Clamp(perSecond * dt, 0f, 1f) : 0f;

    public Vector3 velocity
    {
        get => body is null ? velocityBeforeBody : (Vector3)body.Velocity;
        set
        {
            if (!PhysicsInput.Check(this, value, "velocity")) return;
            if (body is null) { velocityBeforeBody = value; return; }
            if (isKinematic) return;
            body.Velocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? angularVelocityBeforeBody : (Vector3)body.AngularVelocity;
        set
        {
            if (!PhysicsInput.Check(this, value, "angular velocity")) return;
            if (body is null) { angularVelocityBeforeBody = value; return; }
            if (isKinematic) return;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Whether the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping() => body is not null && !body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !PhysicsInput.Check(this, force, "force")) return;
        float dt = World.Time.fixedDeltaTime;
        float m = UsableMass;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * dt / m,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / m,
            _ => force,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !PhysicsInput.Check(this, torque, "torque")) return;
        float dt = World.Time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocity += torque * dt; break;
            default: pendingAngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> (seen from
    /// <paramref name="upwardsModifier"/> below it, which lifts what it pushes) that falls off
    /// linearly with the distance to the body's colliders and is nothing beyond the radius
    /// (a radius of 0 pushes at full strength at any distance).
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic) return;
        if (!PhysicsInput.Check(this, new Vector3(explosionForce, explosionRadius, upwardsModifier), "explosion strength, radius or modifier")
            || !PhysicsInput.Check(this, explosionPosition, "explosion position")) return;
        World.Physics.SyncForQuery();
        float distance = DistanceTo(explosionPosition);
        if (explosionRadius > 0 && distance > explosionRadius) return;
        float falloff = explosionRadius > 0 ? 1 - distance / explosionRadius : 1;
        var from = explosionPosition - MathX.Up * upwardsModifier;
        var dir = MathX.Normalized((Vector3)body.Position - from);
        if (dir == Vector3.Zero) dir = MathX.Up;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    float DistanceTo(Vector3 point)
    {
        if (colliders.Count == 0) return Vector3.Distance(point, body!.Position);
        var probe = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity, orientation = body!.Orientation;
        JVector p = point, position = body.Position;
        float best = float.MaxValue;
        foreach (var c in colliders)
        {
            if (c.shape is null || c.isTrigger) continue;
            var shape = c.shape;
            if (!NarrowPhase.Distance(probe, shape, identity, orientation, p, position, out _, out _, out _, out float d)) return 0;
            best = MathF.Min(best, d);
        }
        return best == float.MaxValue ? Vector3.Distance(point, body.Position) : best;
    }

    /// <summary>A kinematic body sweeps to the position during the next step, pushing what it meets; other bodies jump there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsInput.Check(this, position, "position")) return;
        if (isKinematic && body is not null) moveTarget = position;
        else transform.position = position;
    }

    internal override void OnEngineEnable() => World.Physics.Register(this);
    internal override void OnEngineDisable() => World.Physics.Unregister(this);
    internal override void OnEngineDestroy() => World.Physics.Unregister(this);

    internal void CreateBody(Jitter2.World jitter)
    {
        body = jitter.CreateRigidBody();
        bodyData = body.Handle;
        syncedPosition = transform.position;
        syncedRotation = transform.rotation;
        PlaceBody();
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        appliedKinematic = isKinematic;
        appliedGravity = body.AffectedByGravity;
        if (!isKinematic)
        {
            body.Velocity = velocityBeforeBody;
            body.AngularVelocity = angularVelocityBeforeBody;
        }
        pendingVelocity = pendingAngularImpulse = pendingAngularVelocity = Vector3.Zero;
        moveTarget = null;
        appliedMass = -1;
        appliedDamping = (-1, -1);
        massDirty = true;
    }

    /// <summary>Follows a transform moved by code and rebuilds shapes whose collider or pose changed.</summary>
    internal void SyncFromTransform(bool full)
    {
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        if (!pos.Equals(syncedPosition) || !rot.Equals(syncedRotation))
        {
            syncedPosition = pos;
            syncedRotation = rot;
            PlaceBody();
        }
        foreach (var c in colliders)
            if (c.NeedsSync(full)) Rebuild(c);
    }

    /// <summary>Rebuilds, for a body whose transforms stayed put, the shapes whose collider fields changed.</summary>
    internal void SyncChangedShapes()
    {
        foreach (var c in colliders)
            if (c.FieldsChanged()) Rebuild(c);
    }

    void Rebuild(Collider c)
    {
        var g = c.GeometryIn(transform);
        if (g == c.built) return;
        ShapeBuilder.Rebuild(c, body!, g);
        massDirty = true;
    }

    void PlaceBody()
    {
        if (!PhysicsInput.IsFinite(syncedPosition) || !PhysicsInput.IsFinite(syncedRotation))
        {
            PhysicsInput.Reject(this, "pose", $"{syncedPosition} {syncedRotation}");
            return;
        }
        body!.Position = syncedPosition;
        body.Orientation = syncedRotation;
    }

    internal void BeforeStep(float dt)
    {
        var b = body!;
        if (isKinematic != appliedKinematic)
        {
            appliedKinematic = isKinematic;
            b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (isKinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
            b.SetActivationState(true);
        }
        if (useGravity != appliedGravity) { appliedGravity = useGravity; b.AffectedByGravity = useGravity; b.SetActivationState(true); }
        var damping = (PerStep(drag, dt), PerStep(angularDrag, dt));
        if (damping != appliedDamping) { b.Damping = damping; appliedDamping = damping; }
        if (massDirty || mass != appliedMass) ApplyMass();

        if (isKinematic)
        {
            if (moveTarget is Vector3 target)
            {
                b.Velocity = (target - (Vector3)b.Position) / dt;
                b.SetActivationState(true);
            }
        }
        else if (pendingVelocity != Vector3.Zero || pendingAngularImpulse != Vector3.Zero || pendingAngularVelocity != Vector3.Zero)
        {
            b.Velocity += pendingVelocity;
            JVector angularImpulse = pendingAngularImpulse;
            b.AngularVelocity += JVector.Transform(angularImpulse, b.Data.InverseInertiaWorld) + (JVector)pendingAngularVelocity;
            b.SetActivationState(true);
            pendingVelocity = pendingAngularImpulse = pendingAngularVelocity = Vector3.Zero;
        }
    }

    internal void AfterStep()
    {
        if (isKinematic)
        {
            if (moveTarget is null) return;
            moveTarget = null;
            body!.Velocity = JVector.Zero;
        }
        // Jitter settles who sleeps before it moves anything: a body asleep now did not move in this step.
        else if (!bodyData.Data.IsActive) return;
        ref var d = ref bodyData.Data;
        var t = transform;
        // With nothing below but this body's own shapes, all of it already stands where the step put it.
        if (t.PhysicsPartsBelow == colliders.Count + 1) t.SetPoseFromPhysics(d.Position, d.Orientation);
        else t.SetPositionAndRotation(d.Position, d.Orientation);
        syncedPosition = t.position;
        syncedRotation = t.rotation;
    }

    /// <summary>Mass as set, inertia from the solid colliders (about the object's origin).</summary>
    void ApplyMass()
    {
        float m = UsableMass;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0;
        foreach (var c in colliders)
        {
            if (c.shape is null || c.isTrigger) continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            volume += shapeMass;
        }
        inertia = volume > 0 ? inertia * (m / volume) : JSymmetricMatrix.Identity * m;
        body!.SetMassInertia(inertia, m, false);
        appliedMass = mass;
        massDirty = false;
    }
}
