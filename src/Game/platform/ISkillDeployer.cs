namespace Gravewarden.Game;

/// <summary>A character's skill deployer as levelling reaches it on the same object: each level-up grants one skill point.</summary>
/// <remarks>The field on the deployer is implemented explicitly.</remarks>
public interface ISkillDeployer
{
    int SkillPoint { get; set; }
}
