using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewarden.Engine;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> end to end (at least the
/// diameter), along the object's X, Y or Z axis (<see cref="direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    int Axis => direction is >= 0 and <= 2 ? direction : 1;

    internal override Vector3 MeasureSize(Vector3 scale)
    {
        var (along, across) = Axis switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float r = MathF.Max(MathF.Abs(radius) * across, MinExtent);
        float length = MathF.Max(MathF.Abs(height) * along - 2 * r, 0);
        return new Vector3(r, length, 0);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 size) => new CapsuleShape(size.X, size.Y);

    internal override Quaternion AxisRotation => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
