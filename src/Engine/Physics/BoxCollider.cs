using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewarden.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, aligned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector3 MeasureSize(Vector3 scale) =>
        Vector3.Max(Vector3.Abs(size) * scale, new Vector3(MinExtent));

    internal override RigidBodyShape CreatePrimitive(Vector3 size) => new BoxShape(size);
}
