using Jitter2.Collision;

namespace Gravewarden.Engine;

/// <summary>
/// Decides which shapes Jitter's tree pairs up at all when one of them is placed or moves. A pair
/// that can never make a contact is left out here, so that placing a controller (the crowd places
/// hundreds each step) neither stores such pairs nor has the step skip them over again: two
/// standalone colliders (static for good) and any pair with a trigger shape. Layers are not
/// looked at: they change without a shape being rebuilt, and <see cref="ContactFilter"/> sees them.
/// </summary>
internal static class PairFilter
{
    public static bool Pair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return Jitter2.World.DefaultDynamicTreeFilter(a, b);
        if (sa.IsTrigger || sb.IsTrigger || (sa.IsStandalone && sb.IsStandalone)) return false;
        return !ReferenceEquals(sa.RigidBody, sb.RigidBody);
    }
}
