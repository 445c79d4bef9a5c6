using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Turning a character to a new facing. A crowd held in place faces the same way frame after
/// frame, and rewriting an unchanged rotation still sets the whole skeleton under it moving for
/// the engine; a turn too small to see is left out.
/// </summary>
static class Facing
{
    // About a thousandth of a degree.
    const float Unseen = 1e-10f;

    public static void Turn(Transform t, Quaternion to)
    {
        var from = t.rotation;
        // q and -q are the same rotation.
        float same = Quaternion.Dot(from, to) >= 0 ? Quaternion.Subtract(from, to).LengthSquared() : Quaternion.Add(from, to).LengthSquared();
        if (same > Unseen) t.rotation = to;
    }
}
