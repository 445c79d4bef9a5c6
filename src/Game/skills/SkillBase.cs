namespace Gravewarden.Game;

/// <summary>
/// Base of every skill object: who deployed it (the attacker credited with its hits), how hard it
/// hits and which tags it hurts.
/// </summary>
public class SkillBase : Behaviour
{
    public GameObject? Owner;
    public int Damage;
    public List<string> TagDamage = new() { "Enemy" };

    /// <summary>True when <paramref name="target"/> carries one of the tags this skill hurts.</summary>
    protected bool Hurts(GameObject target) => TagDamage.Contains(target.tag);
}
