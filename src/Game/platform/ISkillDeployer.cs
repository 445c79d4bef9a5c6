namespace Gravewarden.Game;

/// <summary>
/// A character's skill deployer as levelling and the controllers reach it on the same object: each
/// level-up grants one skill point, and a controller releases the current skill with an attack
/// (it fires at the attack's damage moment), after asking whether it would deploy now (enough
/// mana, cooldown over).
/// </summary>
/// <remarks>The field on the deployer is implemented explicitly.</remarks>
public interface ISkillDeployer
{
    int SkillPoint { get; set; }
    /// <summary>How many skills the character's own list holds.</summary>
    int SkillCount { get; }
    void DeployWithAttacking();
    /// <summary>Picks the skill at <paramref name="index"/> of the character's own list, then releases it with an attack.</summary>
    void DeployWithAttacking(int index);
    bool CanDeploy();
}
