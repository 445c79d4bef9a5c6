using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Keeps non-finite numbers from game code out of the simulation, where one NaN would spread to
/// everything it touches: such a value is dropped with a warning in the log.
/// </summary>
internal static class PhysicsInput
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>True for a usable value; otherwise logs that it was ignored.</summary>
    public static bool Check(Component owner, Vector3 value, string what)
    {
        if (IsFinite(value)) return true;
        Reject(owner, what, value.ToString());
        return false;
    }

    public static void Reject(Component owner, string what, string value) =>
        owner.World.Log.Write(LogLevel.Warning, $"'{owner.name}': {owner.GetType().Name} ignored a non-finite {what} {value}");
}
