namespace Gravewarden.Game;

/// <summary>
/// How a character deploys skills: at once, or with attacking, where the character starts an
/// attack and the skill is created at that attack's damage moment (<see cref="CharacterAttack.Activated"/>).
/// </summary>
public class CharacterSkillBase : Behaviour, ISkillDeployer
{
    /// <summary>The skill to deploy next, as a position in the form's own skill list.</summary>
    public int indexSkill;
    public SkillManager? skillManage;
    /// <summary>A deployment is waiting for the attack's damage moment.</summary>
    public bool attackingSkill;
    public CharacterStatus? character;
    public CharacterAttack? characterAttack;
    public CharacterSystem? characterSystem;
    /// <summary>Game time of each catalogue skill's last deployment, 0 when never deployed.</summary>
    public List<float>? cooldownTemp;
    /// <summary>Unspent skill points: one per level-up.</summary>
    public int SkillPoint;

    int ISkillDeployer.SkillPoint { get => SkillPoint; set => SkillPoint = value; }

    /// <summary>How many skills this form's own list holds.</summary>
    public virtual int SkillCount => 0;

    /// <summary>Skill objects created so far.</summary>
    public int SkillsCast { get; private set; }

    /// <summary>Mana paid for them.</summary>
    public int ManaSpent { get; private set; }

    protected override void Start()
    {
        character = GetComponent<CharacterStatus>();
        characterAttack = GetComponent<CharacterAttack>();
        characterSystem = GetComponent<CharacterSystem>();
        skillManage = Object.FindFirstObjectByType<SkillManager>();
        if (skillManage != null) cooldownTemp = new List<float>(new float[skillManage!.Skills.Count]);
    }

    protected override void Update()
    {
        if (!attackingSkill || characterAttack == null || !characterAttack!.Activated) return;
        DeploySkill();
        attackingSkill = false;
        characterAttack.Activated = false;
    }

    public virtual void DeploySkill(int index)
    {
        indexSkill = index;
        DeploySkill();
    }

    /// <summary>Deploys the skill at <see cref="indexSkill"/> now.</summary>
    public virtual void DeploySkill() { }

    /// <summary>True when deploying the skill at <see cref="indexSkill"/> now would create it: a controller asks before spending an attack on it.</summary>
    public virtual bool CanDeploy() => false;

    public virtual void DeployWithAttacking(int index)
    {
        StartAttack();
        indexSkill = index;
        attackingSkill = true;
    }

    public virtual void DeployWithAttacking()
    {
        StartAttack();
        attackingSkill = true;
    }

    void StartAttack()
    {
        if (characterSystem != null) characterSystem!.Attack();
    }

    /// <summary>Creates a skill object on the character, facing its way, owned by it, and pays its mana.</summary>
    protected void Cast(GameObject template, int manaCost)
    {
        var skill = Object.Instantiate(template, transform.position, transform.rotation);
        var skillBase = skill.GetComponent<SkillBase>();
        if (skillBase != null) skillBase!.Owner = gameObject;
        skill.transform.forward = transform.forward;
        character!.SP -= manaCost;
        SkillsCast++;
        ManaSpent += manaCost;
    }
}
