using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Everything that can be hurt: attacks, missiles and skills look for one on what they hit.
/// This base form takes no damage and shows nothing.
/// </summary>
public class DamageManager : Behaviour
{
    /// <summary>Applies a hit of <paramref name="damage"/> pushed along <paramref name="dirdamge"/>; returns the damage actually taken.</summary>
    public virtual int ApplayDamage(int damage, Vector3 dirdamge, GameObject? attacker) => 0;

    /// <summary>Shows the hit effect at <paramref name="pos"/>.</summary>
    public virtual void AddParticle(Vector3 pos) { }
}
