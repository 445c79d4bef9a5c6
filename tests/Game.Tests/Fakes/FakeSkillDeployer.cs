namespace Gravewarden.Game.Tests;

sealed class FakeSkillDeployer : Behaviour, ISkillDeployer
{
    public int SkillPoint;
    int ISkillDeployer.SkillPoint { get => SkillPoint; set => SkillPoint = value; }
}
