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
    // Jitter pairs shapes by their roomy tree boxes (a walker's reaches ahead of it): a pair whose
    // own boxes are apart by more than this cannot touch, and skips the contact test and its owners.
    const float Apart = 1e-3f;

    readonly LayerMatrix layers;

    public ContactFilter(LayerMatrix layers) { this.layers = layers; }

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not ColliderShape sa || b is not ColliderShape sb || (Near(sa.WorldBoundingBox, sb.WorldBoundingBox) && Collide(sa.Owner, sb.Owner));

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        a is not ColliderShape sa || b is not ColliderShape sb || Collide(sa.Owner, sb.Owner);

    bool Collide(Collider a, Collider b) =>
        !a.isTrigger && !b.isTrigger && layers.Collide(a, b);

    static bool Near(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X + Apart && b.Min.X <= a.Max.X + Apart
        && a.Min.Y <= b.Max.Y + Apart && b.Min.Y <= a.Max.Y + Apart
        && a.Min.Z <= b.Max.Z + Apart && b.Min.Z <= a.Max.Z + Apart;
}
