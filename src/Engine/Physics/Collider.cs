using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewarden.Engine;

/// <summary>
/// Base of the physics shapes an object collides and triggers with. A collider belongs to the
/// nearest Rigidbody on its object or above it; without one it is static and follows its
/// transform. The transform's scale applies to the shape. Changes to the shape fields take effect
/// at the next physics step (a transform that moved takes effect at once).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) instead of colliding.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (IsRegistered) World.Physics.SyncForQuery();
            return hostBody;
        }
    }

    // Run-time state kept by the physics scene; never copied by Instantiate.
    internal long physicsId;
    internal bool attachPending;
    internal bool movePending;
    internal Rigidbody? hostBody;
    internal Jitter2.Dynamics.RigidBody? ownBody;
    internal ColliderShape? shape;
    internal ShapeGeometry built;
    internal Vector3 ownPosition;
    internal Quaternion ownRotation;
    // Where this trigger came among the triggers at the last step.
    internal int triggerRank;
    // The object's layer, kept up by the object.
    internal int objectLayer;
    Matrix4x4 syncedMatrix;
    // What the shape was last measured from, so that a step can tell cheaply whether a field changed.
    Vector3 measuredScale, measuredSize, measuredCenter;
    Quaternion measuredAxis;
    bool measuredTrigger;

    internal bool IsRegistered => physicsId != 0;

    /// <summary>Whether the shape may need updating: always on a full sync, otherwise when the transform moved since.</summary>
    internal bool NeedsSync(bool full)
    {
        var m = transform.localToWorldMatrix;
        if (!full && m == syncedMatrix) return false;
        syncedMatrix = m;
        return true;
    }

    /// <summary>Whether a field the shape is made from changed since <see cref="GeometryIn"/> last measured it (the transforms are watched apart).</summary>
    internal bool FieldsChanged() =>
        isTrigger != measuredTrigger || !center.Equals(measuredCenter) || !MeasureSize(measuredScale).Equals(measuredSize) || !AxisRotation.Equals(measuredAxis);

    /// <summary>The primitive's size for an absolute scale, in the form <see cref="CreatePrimitive"/> takes.</summary>
    internal abstract Vector3 MeasureSize(Vector3 scale);

    internal abstract RigidBodyShape CreatePrimitive(Vector3 size);

    /// <summary>Turns the primitive's own axis (Jitter's capsules run along Y) into the collider's frame.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>False for shapes that stay upright whatever their object's rotation.</summary>
    internal virtual bool FollowsRotation => true;

    /// <summary>False for colliders that always stand alone, even under a rigid body.</summary>
    internal virtual bool JoinsRigidbody => true;

    internal override void OnEngineEnable() => World.Physics.Register(this);
    internal override void OnEngineDisable() => World.Physics.Unregister(this);
    internal override void OnEngineDestroy() => World.Physics.Unregister(this);

    /// <summary>Where the shape sits in the frame of <paramref name="host"/> (its position and rotation, without scale).</summary>
    internal ShapeGeometry GeometryIn(Transform host)
    {
        var t = transform;
        var scale = t.lossyScale;
        measuredScale = Vector3.Abs(scale);
        var size = measuredSize = MeasureSize(measuredScale);
        measuredCenter = center;
        measuredAxis = AxisRotation;
        measuredTrigger = isTrigger;
        if (ReferenceEquals(t, host))
            return new ShapeGeometry(size, center * scale, AxisRotation, isTrigger);

        // Compose the local poses up to the host so the result does not drift as the body moves.
        var m = Matrix4x4.Identity;
        var q = Quaternion.Identity;
        for (var cur = t; cur is not null && !ReferenceEquals(cur, host); cur = cur.parent)
        {
            m *= Matrix4x4.CreateScale(cur.localScale) * Matrix4x4.CreateFromQuaternion(cur.localRotation) * Matrix4x4.CreateTranslation(cur.localPosition);
            q = cur.localRotation * q;
        }
        m *= Matrix4x4.CreateScale(host.lossyScale);
        return new ShapeGeometry(size, Vector3.Transform(center, m), Quaternion.Normalize(q * AxisRotation), isTrigger);
    }

    /// <summary>Sizes below this are raised to it: Jitter refuses empty shapes, and a flat box is still a floor.</summary>
    internal const float MinExtent = 1e-3f;
}
