namespace Gravewarden.Game;

/// <summary>The simple skill form for characters outside the catalogue: its own templates, one mana cost each, no cooldown.</summary>
public class CharacterSkillDeployer : CharacterSkillBase
{
    public List<GameObject?> Skill = new();
    public List<int> ManaCost = new();
    public List<Texture?> SkillIcon = new();

    public override void DeploySkill()
    {
        if (indexSkill < 0 || indexSkill >= Skill.Count || indexSkill >= ManaCost.Count) return;
        var template = Skill[indexSkill];
        if (template == null || character == null) return;
        int cost = ManaCost[indexSkill];
        if (character!.SP < cost) return;
        Cast(template!, cost);
    }
}
