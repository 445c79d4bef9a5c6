/*
 * Counts skill deployments and lets a test set readiness, points and skill count.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeSkillDeployer : Behaviour, ISkillDeployer
{
    public int SkillPoint;
    public int Deploys;
    public bool Ready = true;
    public int Skills = 1;
    public int SkillCount => Skills;
    int ISkillDeployer.SkillPoint { get => SkillPoint; set => SkillPoint = value; }
    public readonly List<int> Picked = new();
    public void DeployWithAttacking() => Deploys++;
    /// <summary>
    /// Adds to both records, so Deploys also covers calls without an index.
    /// </summary>
    public void DeployWithAttacking(int index) { Picked.Add(index); Deploys++; }
    public bool CanDeploy() => Ready;
}
