namespace Gravewarden.Game.Tests;

sealed class FakeSkillDeployer : Behaviour, ISkillDeployer
{
    public int SkillPoint;
    public int Deploys;
    public bool Ready = true;
    int ISkillDeployer.SkillPoint { get => SkillPoint; set => SkillPoint = value; }
    public void DeployWithAttacking() => Deploys++;
    public bool CanDeploy() => Ready;
}
