using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Keeps triggers and ignored layer pairs out of the contact solver. The broad phase drops such
/// pairs before any contact is made; the narrow-phase check catches pairs that started colliding
/// before a layer or trigger flag changed.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly LayerMatrix layers;

    public ContactFilter(LayerMatrix layers) { this.layers = layers; }

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not ColliderShape sa || b is not ColliderShape sb || Collide(sa.Owner, sb.Owner);

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        a is not ColliderShape sa || b is not ColliderShape sb || Collide(sa.Owner, sb.Owner);

    bool Collide(Collider a, Collider b) =>
        !a.isTrigger && !b.isTrigger && layers.Collide(a, b);
}
