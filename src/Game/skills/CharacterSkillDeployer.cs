namespace Gravewarden.Game;

/// <summary>The simple skill form for characters outside the catalogue: its own templates, one mana cost each, no cooldown.</summary>
public class CharacterSkillDeployer : CharacterSkillBase
{
    public List<GameObject?> Skill = new();
    public List<int> ManaCost = new();
    public List<Texture?> SkillIcon = new();

    public override int SkillCount => Skill.Count;

    public override void DeploySkill()
    {
        if (CanDeploy()) Cast(Skill[indexSkill]!, ManaCost[indexSkill]);
    }

    public override bool CanDeploy() =>
        indexSkill >= 0 && indexSkill < Skill.Count && indexSkill < ManaCost.Count &&
        Skill[indexSkill] != null && character != null && character!.SP >= ManaCost[indexSkill];
}
