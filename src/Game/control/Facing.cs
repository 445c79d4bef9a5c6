using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Turning a character to a new facing. A crowd held in place faces the same way frame after
/// frame, and rewriting an unchanged rotation still sets the whole skeleton under it moving for
/// the engine; a rotation that would be stored exactly as it stands is left alone.
/// </summary>
static class Facing
{
    public static void Turn(Transform t, Quaternion to)
    {
        // The transform keeps the rotation normalised: only then is the write known to change nothing.
        if (t.parent is null && Quaternion.Normalize(to) == t.localRotation) return;
        t.rotation = to;
    }
}
