namespace Gravewarden.Game;

/// <summary>
/// One skill of the level's catalogue: per skill level (entry l−1 for level l) its mana cost,
/// cooldown and the template it creates.
/// </summary>
[Serializable]
public class SkillData
{
    public Texture? SkillIcon;
    public string SkillName = "Skill Name";
    public string Descrtiption = "Description";
    public int Level = 1;
    /// <summary>The highest level a character can raise the skill to.</summary>
    public int LevelMax;
    public List<int> ManaCost;
    public List<float> CoolDown;
    public List<GameObject?> SkillObject;

    public SkillData() : this(1) { }

    /// <summary>A skill of <paramref name="levelMax"/> levels whose lists hold that many empty entries.</summary>
    public SkillData(int levelMax)
    {
        LevelMax = levelMax;
        int n = Math.Max(levelMax, 0);
        ManaCost = new List<int>(new int[n]);
        CoolDown = new List<float>(new float[n]);
        SkillObject = new List<GameObject?>(new GameObject?[n]);
    }
}
