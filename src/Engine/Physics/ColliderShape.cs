using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the frame of the body that carries it,
/// tagged with the collider so query results and contact filters find their way back.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector offset, JMatrix rotation, bool trigger, bool standalone)
        : base(primitive, offset, rotation)
    {
        Owner = owner;
        Order = owner.physicsId;
        IsController = owner is CharacterController;
        IsTrigger = trigger;
        IsStandalone = standalone;
    }

    public Collider Owner { get; }

    /// <summary>
    /// The owner's place in registration order, kept here so that a character move can sort what
    /// it gathers without reading every owner. A shape lives no longer than its owner's registration.
    /// </summary>
    public long Order { get; }

    /// <summary>Built for a character controller: an upright capsule on a body of its own.</summary>
    public bool IsController { get; }

    /// <summary>Built as a trigger: it never makes contacts (the flag flipping builds a new shape).</summary>
    public bool IsTrigger { get; }

    /// <summary>On the collider's own static body, which never becomes anything but static.</summary>
    public bool IsStandalone { get; }
}
