namespace Gravewarden.Game;

/// <summary>
/// The hero's skill form: catalogue skills with a level each, every deployment paid in mana and
/// held back by the level's cooldown.
/// </summary>
public class CharacterSkillManager : CharacterSkillBase
{
    /// <summary>Catalogue indices of the character's skills, in display order.</summary>
    public List<int> SkillIndex = new();
    /// <summary>The character's level in each skill, at least 1.</summary>
    public List<int> SkillLevel = new();

    public override int SkillCount => SkillIndex.Count;

    public override void DeploySkill()
    {
        if (!Current(out int s, out int l, out var template))
        {
            TellCooldown();
            return;
        }
        int cost = skillManage!.GetManaCost(s, l);
        if (character != null && character!.SP >= cost) Cast(template!, cost);
        else Tell($"Not enough mana for {skillManage.Skill(s)!.SkillName}: {cost} needed");
        // A failed attempt, for want of mana, restarts the cooldown as well.
        if (cooldownTemp is not null) cooldownTemp[s] = Time.time;
    }

    public override bool CanDeploy() =>
        Current(out int s, out int l, out _) && character != null && character!.SP >= skillManage!.GetManaCost(s, l);

    /// <summary>The catalogue skill at <see cref="indexSkill"/>, its level and template, when it is known, off cooldown and has a template.</summary>
    bool Current(out int s, out int l, out GameObject? template)
    {
        s = l = 0;
        template = null;
        int p = indexSkill;
        if (skillManage == null || p < 0 || p >= SkillIndex.Count || p >= SkillLevel.Count) return false;
        s = SkillIndex[p];
        l = SkillLevel[p];
        if (skillManage!.Skill(s)?.SkillObject is null || CooldownLeft(s, l) > 0f) return false;
        template = skillManage.GetSkillObject(s, l);
        return template != null;
    }

    void TellCooldown()
    {
        int p = indexSkill;
        if (skillManage == null || p < 0 || p >= SkillIndex.Count || p >= SkillLevel.Count) return;
        float left = CooldownLeft(SkillIndex[p], SkillLevel[p]);
        if (left > 0f) Tell($"{skillManage!.Skill(SkillIndex[p])!.SkillName} ready in {MathF.Ceiling(left):0} s");
    }

    // Only the player is told why a skill did not come.
    void Tell(string why)
    {
        if (GetComponent<IPlayerManager>() is not null) HeroNotice.On(gameObject).Say(why);
    }

    /// <summary>Seconds until skill <paramref name="skillIndex"/> at <paramref name="level"/> can be deployed again; 0 when ready.</summary>
    public float CooldownLeft(int skillIndex, int level)
    {
        if (skillManage == null || cooldownTemp is null || skillIndex < 0 || skillIndex >= cooldownTemp.Count) return 0f;
        float last = cooldownTemp[skillIndex];
        if (last == 0f) return 0f;
        return Math.Max(0f, last + skillManage!.GetCooldown(skillIndex, level) - Time.time);
    }
}
