using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the frame of the body that carries it,
/// tagged with the collider so query results and contact filters find their way back.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector offset, JMatrix rotation)
        : base(primitive, offset, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
