using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Whether a sphere overlaps a sphere, a capsule or a box, in closed form. Nearly every trigger is
/// a pickup sphere, and after each step each one is tested against the floor, the crowd and the
/// loot around it: the generic overlap test costs some forty times more for the same answer.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>False when neither shape is a sphere or the other is of another kind; otherwise <paramref name="overlap"/> is the answer.</summary>
    public static bool TryTest(ColliderShape a, ColliderShape b, out bool overlap)
    {
        if (a.OriginalShape is SphereShape sa) return Against(a, sa.Radius, b, out overlap);
        if (b.OriginalShape is SphereShape sb) return Against(b, sb.Radius, a, out overlap);
        overlap = false;
        return false;
    }

    static bool Against(ColliderShape sphere, float radius, ColliderShape other, out bool overlap)
    {
        overlap = false;
        var primitive = other.OriginalShape;
        if (primitive is not (SphereShape or CapsuleShape or BoxShape)) return false;
        var sb = sphere.RigidBody!;
        JQuaternion qa = sb.Orientation;
        JVector centre = sb.Position + JVector.Transform(sphere.Translation, qa);

        // The sphere's centre in the frame of the other's primitive (its transformation is a pure rotation).
        var ob = other.RigidBody!;
        JQuaternion qb = ob.Orientation;
        var p = JVector.ConjugatedTransform(centre - ob.Position, qb) - other.Translation;
        p = JVector.TransposedTransform(p, other.Transformation);

        float reach;
        JVector nearest;
        switch (primitive)
        {
            case SphereShape s:
                reach = radius + s.Radius;
                nearest = JVector.Zero;
                break;
            case CapsuleShape c:
                reach = radius + c.Radius;
                float half = c.Length / 2;
                nearest = new JVector(0, Math.Clamp(p.Y, -half, half), 0);
                break;
            default:
                var extent = ((BoxShape)primitive).Size * 0.5f;
                reach = radius;
                nearest = new JVector(Math.Clamp(p.X, -extent.X, extent.X), Math.Clamp(p.Y, -extent.Y, extent.Y), Math.Clamp(p.Z, -extent.Z, extent.Z));
                break;
        }
        overlap = (p - nearest).LengthSquared() <= reach * reach;
        return true;
    }
}
