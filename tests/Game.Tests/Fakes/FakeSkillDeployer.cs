namespace Gravewarden.Game.Tests;

sealed class FakeSkillDeployer : Behaviour, ISkillDeployer
{
    public int SkillPoint;
    public int Deploys;
    public bool Ready = true;
    int ISkillDeployer.SkillPoint { get => SkillPoint; set => SkillPoint = value; }
    public readonly List<int> Picked = new();
    public void DeployWithAttacking() => Deploys++;
    public void DeployWithAttacking(int index) { Picked.Add(index); Deploys++; }
    public bool CanDeploy() => Ready;
}
