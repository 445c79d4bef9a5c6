using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A character's statistics and resources: derives its combat values every frame, regenerates
/// health and mana, takes hits after defence, pays experience to its killer, levels up, and dies
/// (a dead body and removal when local, a death notice to every peer when networked).
/// </summary>
public class CharacterStatus : DamageManager
{
    const float RegenInterval = 1f;
    const float DeadBodyLifetime = 10f;
    const float ParticleLifetime = 1f;

    public GameObject? DeadbodyModel;
    public GameObject? ParticleObject;
    public GameObject? LevelUpFx;
    public GameObject? Projectile;
    public Texture? ThumbnailImage;
    public List<AudioClip?> SoundHit = new();
    public List<AudioClip?> SoundLaunch = new();
    public GameObject? FloatingText;
    public string Name = "Player";
    public int HP = 50;
    public int SP = 10;
    public int SPmax = 10;
    public int HPmax = 50;
    public int BaseHPmax = 50;
    public int BaseSPmax = 10;
    public int BaseDamage = 1;
    public int BaseDefend = 1;
    public float AttackSpeed = 0.2f;
    public float AttackSpeedInventory;
    public int Damage = 2;
    public int Defend = 2;
    public int DamageInventory = 2;
    public int DefendInventory = 2;
    public int ModelIndex;
    public int HPregen = 1;
    public int SPregen = 1;
    public int EXPgive = 2;
    public int LEVEL = 1;
    public int STR = 2;
    public int AGI = 2;
    public int INT = 2;
    public int STRPlus = 1;
    public int AGIPlus = 1;
    public int INTPlus = 1;
    public int EXP;
    public int EXPmax = 2;
    public int EXPPlus = 50;
    public int StatusPoint;
    public int StatusPointPlus = 3;
    public int TotalKills;
    public WeaponType PrimaryWeaponType = WeaponType.Melee;
    public float PrimaryWeaponDistance = 2f;
    public bool ForceSpeedAttackByAGI = true;
    public Texture? icon;

    /// <summary>The last attacker that hurt this character.</summary>
    internal GameObject? killer;
    /// <summary>Direction and force of the last hit; pushes the dead body's parts.</summary>
    internal Vector3 velocityDamage;
    float lastRegen;
    /// <summary>The character system of this object, taken at start.</summary>
    internal CharacterSystem? character;
    // Set once a local death has run: the object is on its way out and takes no more hits.
    bool diedLocally;

    // Looked up when needed: the manager outlives levels and may be replaced between them.
    static IGameManager? Manager => Object.FindFirstObjectByType<IGameManager>();

    /// <summary>The characters in play in this game, living or dying.</summary>
    internal static IReadOnlyList<CharacterStatus> InPlay => GameShared.Current.characters;

    protected override void OnEnable() => GameShared.Current.characters.Add(this);

    protected override void OnDisable() => GameShared.Current.characters.Remove(this);

    protected override void Start()
    {
        character = GetComponent<CharacterSystem>();
        var manager = Manager;
        if (manager is { isMultiplayer: true }) return;
        var inventory = GetComponent<ICharacterInventory>();
        if (inventory is null) return;
        inventory.Money = 0;
        manager?.FillMoney(gameObject, 0);
    }

    protected override void Update()
    {
        if (Time.time - lastRegen >= RegenInterval)
        {
            lastRegen = Time.time;
            HP += HPregen;
            SP += SPregen;
            var manager = Manager;
            manager?.FillSP(gameObject, SP, SPmax);
            manager?.FillEnergy(gameObject, HP, HPmax);
        }

        SPmax = BaseSPmax + 3 * INT;
        HPmax = BaseHPmax + 5 * STR;
        if (HP > HPmax) HP = HPmax;
        if (SP > SPmax)
        {
            SP = SPmax;
            Manager?.FillSP(gameObject, SP, SPmax);
        }

        Damage = BaseDamage + 2 * STR + DamageInventory;
        Defend = BaseDefend + DefendInventory;
        AttackSpeed = DeriveAttackSpeed();
        if (character != null) character!.speedAttack = AttackSpeed;
    }

    float DeriveAttackSpeed()
    {
        float value;
        if (AttackSpeedInventory > 0) value = AttackSpeedInventory + (ForceSpeedAttackByAGI ? 0.1f * AGI : 0f);
        else if (ForceSpeedAttackByAGI) value = 0.1f * AGI;
        else return 0f;
        return value < 0 ? 0.01f : value;
    }

    public override int ApplayDamage(int damage, Vector3 dirdamge, GameObject? attacker)
    {
        if (HP < 0 || diedLocally) return 0;

        Sound.PlayOneOf(SoundHit, transform.position);
        if (character != null) character!.GotHit(1);
        killer = attacker;
        velocityDamage = dirdamge;
        int taken = Math.Max(damage - Defend, 1);
        HP -= taken;

        bool byOther = attacker != null && attacker != gameObject;
        if (byOther) SendDamageNotice(damage, dirdamge, attacker!);
        if (HP > 0) return taken;

        if (byOther && Manager is not { isMultiplayer: true }) GiveExpToKiller();
        Dead();
        return taken;
    }

    // The victim's owner applies the hit for real; the damage travels as received, before defence.
    void SendDamageNotice(int damage, Vector3 dirdamge, GameObject attacker)
    {
        var own = GetComponent<INetworkIdentity>();
        var theirs = attacker.GetComponent<INetworkIdentity>();
        if (own is null || theirs is null) return;
        own.CallOthers("DoDamage", damage, dirdamge, theirs.viewID);
    }

    public void GiveExpToKiller()
    {
        if (killer == null) return;
        killer!.GetComponent<CharacterStatus>()?.ApplayEXP(EXPgive);
    }

    /// <summary>Grants experience; every grant counts as a kill. One large grant can raise several levels.</summary>
    public void ApplayEXP(int expgot)
    {
        TotalKills += 1;
        Manager?.FillKills(gameObject, TotalKills);
        EXP += expgot;
        while (EXP >= EXPmax)
        {
            if (EXPmax <= 0)
            {
                // A threshold that never grows would level forever.
                Debug.LogWarning($"{Name}: experience threshold {EXPmax} is not positive; no level-up");
                return;
            }
            LevelUp();
        }
    }

    public void LevelUp()
    {
        EXP -= EXPmax;
        EXPmax += EXPPlus;
        LEVEL += 1;
        StatusPoint += StatusPointPlus;
        STR += STRPlus;
        AGI += AGIPlus;
        INT += INTPlus;

        var skills = GetComponent<ISkillDeployer>();
        if (skills is not null) skills.SkillPoint += 1;

        if (LevelUpFx != null)
            Object.Instantiate(LevelUpFx!, transform.position, Quaternion.Identity, transform);
    }

    public override void AddParticle(Vector3 pos)
    {
        if (ParticleObject == null) return;
        var fx = Object.Instantiate(ParticleObject!, pos, transform.rotation);
        Object.Destroy(fx, ParticleLifetime);
    }

    public void Dead()
    {
        Manager?.FillEnergy(gameObject, HP, HPmax);

        var net = GetComponent<INetworkIdentity>();
        if (net is not null)
        {
            // Every peer's death handler shows the body and runs the respawn.
            var killerNet = killer == null ? null : killer!.GetComponent<INetworkIdentity>();
            net.CallAll("DeadMySelf", killerNet?.viewID ?? 0);
            return;
        }

        diedLocally = true;
        if (DeadbodyModel != null) SpawnDeadBody(DeadbodyModel!);
        GetComponent<CharacterDie>()?.OnDead();
        Object.Destroy(gameObject);
    }

    void SpawnDeadBody(GameObject template)
    {
        var body = Object.Instantiate(template, transform.position, transform.rotation);
        CopyTransformsRecurse(transform, body.transform);
        CopySkin(body.transform);
        if (killer != null && killer!.CompareTag("Player")) Object.Destroy(body, DeadBodyLifetime);
    }

    // The body wears this character's skin, its zombie head included when it has one.
    void CopySkin(Transform body)
    {
        var skin = SkinOf(transform);
        var bodySkin = SkinOf(body);
        if (skin == null || bodySkin == null) return;
        bodySkin!.material.mainTexture = skin!.material.mainTexture;
        var head = body.Find("Zombie_Head");
        var headSkin = head == null ? null : head!.GetComponent<Renderer>();
        if (headSkin != null) headSkin!.material.mainTexture = skin.material.mainTexture;
    }

    static Renderer? SkinOf(Transform character)
    {
        var child = character.Find("Character");
        return child == null ? null : child!.GetComponent<Renderer>();
    }

    /// <summary>
    /// Poses <paramref name="dst"/> like <paramref name="src"/>, down through the children that share
    /// a name; loose parts of <paramref name="dst"/> are thrown along the last hit.
    /// </summary>
    public void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.position = src.position;
        dst.rotation = src.rotation;
        dst.localScale = src.localScale;
        foreach (var child in dst)
        {
            var part = child.GetComponent<Rigidbody>();
            if (part != null) part!.AddForce(velocityDamage / 3f);
            var namesake = DirectChild(src, child.name);
            if (namesake != null) CopyTransformsRecurse(namesake!, child);
        }
    }

    static Transform? DirectChild(Transform parent, string childName)
    {
        foreach (var c in parent)
            if (c.name == childName) return c;
        return null;
    }
}
