namespace Gravewarden.Game;

/// <summary>
/// The level's skill catalogue: a skill is named by its position in <see cref="Skills"/>. A level
/// past the end of a skill's lists uses its top level's values.
/// </summary>
public class SkillManager : Behaviour
{
    public List<SkillData> Skills = new();

    public int GetManaCost(int skillIndex, int level) => AtLevel(Skill(skillIndex)?.ManaCost, level);

    public float GetCooldown(int skillIndex, int level) => AtLevel(Skill(skillIndex)?.CoolDown, level);

    public GameObject? GetSkillObject(int skillIndex, int level) => AtLevel(Skill(skillIndex)?.SkillObject, level);

    internal SkillData? Skill(int skillIndex) =>
        skillIndex >= 0 && skillIndex < Skills.Count ? Skills[skillIndex] : null;

    static T? AtLevel<T>(List<T>? perLevel, int level)
    {
        if (perLevel is null || perLevel.Count == 0) return default;
        return perLevel[Math.Clamp(level - 1, 0, perLevel.Count - 1)];
    }
}
