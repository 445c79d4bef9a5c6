using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The chase that the enemies and the hero's autopilot share: face the target while it is within
/// the chase distance, strike while it is within the attack distance. There is no path finding:
/// a chaser walks straight along its facing.
/// </summary>
static class Pursuit
{
    /// <summary>
    /// Decides what <paramref name="self"/> does about a target at <paramref name="target"/> and, unless
    /// it got away, turns towards it by <paramref name="turn"/> (an interpolation factor, limited to 1).
    /// </summary>
    public static PursuitAction Step(Transform self, Vector3 target, float attackDistance, float chaseDistance, float turn)
    {
        float dist = Vector3.Distance(self.position, target);
        PursuitAction action;
        if (dist <= attackDistance) action = PursuitAction.Strike;
        else if (dist <= chaseDistance) action = PursuitAction.Chase;
        else return PursuitAction.Lost;
        Facing.Turn(self, MathX.Lerp(self.rotation, Yaw.Towards(self.position, target), turn));
        return action;
    }
}
