using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>Puts a collider's shape on a Jitter body, replacing the one built before.</summary>
internal static class ShapeBuilder
{
    public static void Rebuild(Collider c, RigidBody body, ShapeGeometry g)
    {
        if (!PhysicsInput.IsFinite(g.Size) || !PhysicsInput.IsFinite(g.Offset) || !PhysicsInput.IsFinite(g.Rotation))
        {
            // Keep the last good shape; the same bad values are not reported again.
            PhysicsInput.Reject(c, "shape", $"size {g.Size} at {g.Offset}");
            c.built = g;
            // A controller's capsule is read from what was measured, kept shape or not.
            if (c.shape is not null) c.World.Physics.Mover.Boxes.Touch(c.shape);
            return;
        }
        var boxes = c.World.Physics.Mover.Boxes;
        if (c.shape is not null)
        {
            boxes.Remove(c.shape);
            body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        c.shape = new ColliderShape(c, c.CreatePrimitive(g.Size), g.Offset, JMatrix.CreateFromQuaternion(g.Rotation), g.Trigger, ReferenceEquals(body, c.ownBody));
        body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        boxes.Add(c.shape);
        c.built = g;
    }
}
