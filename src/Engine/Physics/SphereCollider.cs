using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewarden.Engine;

/// <summary>A sphere around <see cref="Collider.center"/>; it grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector3 MeasureSize(Vector3 scale) =>
        new(MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinExtent), 0, 0);

    internal override RigidBodyShape CreatePrimitive(Vector3 size) => new SphereShape(size.X);
}
