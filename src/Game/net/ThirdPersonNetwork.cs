/*
 * Runs one arena hero from both ends of the connection, with Start choosing the role by
 * view.isMine. On the owner's copy OnSerializeView writes the hero's record; on a puppet it reads
 * the same four values in the same order, and Update then moves, turns and animates the puppet
 * from them. A death enters through DeadMySelf, which on the owner's copy during a running match
 * pays the killer and starts RePosCharacter; that waits and calls ActiveMySelf on all copies to
 * bring the hero back. isDead spans the two, so a death announced twice counts once until the
 * respawn. bountiesDue ties the killer's copy of DeadMySelf to the later EarnMoney call.
 */
using System.Collections;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// An arena hero on the network. The owner's copy streams its action state, health and pose; every
/// other copy is stripped to a puppet that follows the stream and is a target for the local
/// player. The remote calls carry the hits, the death, the killer's bounty, the respawn and the
/// shock wave. Each call is taken only from the peer entitled to send it, so a peer cannot hurt,
/// kill, pay or move a hero on someone else's behalf.
/// </summary>
public class ThirdPersonNetwork : Behaviour, ISerializeView, IArenaComponent
{
    const float PuppetHeight = 0.6f, PuppetRadius = 0.2f;
    /// <summary>
    /// Share of the remaining turn closed per second: a 0.02 s frame closes 5 * 0.02 = 0.1 of it.
    /// It applies to rotation, as position is smoothed by PuppetMotion.
    /// </summary>
    const float Smoothing = 5f;
    const float RespawnDelay = 5f, CorpseLifetime = 5f;

    public CharacterSystem? system;
    public CharacterStatus? status;
    /// <summary>
    /// The state last applied to the puppet, against correctAnimation, the state last received. An
    /// attack leaves the two unequal on purpose.
    /// </summary>
    public AnimStates currentAnimation;
    public AnimStates correctAnimation;
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    /// <summary>
    /// Whether the run cycle was the last of idle and run to be started, so that neither is started
    /// again when it already plays under an attack.
    /// </summary>
    public bool running;
    public GameObject? DeadbodyModel;
    public GameObject? GoldPack;
    public List<GameObject?> Skill = new();
    public bool isDead;

    INetworkIdentity? view;
    Animation? anim;
    readonly PuppetMotion motion = new();
    // Heroes this one killed whose owners still owe the bounty: only they may pay it.
    readonly List<int> bountiesDue = new();

    bool IsMine => view is { isMine: true };

    /// <summary>
    /// Without a GameManager the match counts as running, so deaths still pay and respawn.
    /// </summary>
    static bool MatchRunning => GameManager.me is not { } m || m.Mode == GameManager.ModePlaying;

    protected override void Start()
    {
        view = GetComponent<INetworkIdentity>();
        anim = GetComponent<Animation>();
        if (view is null)
        {
            Debug.LogWarning($"{name}: a networked hero without a network view stays as it is.");
            return;
        }
        // The view's number makes the object's name tell this hero apart in the warnings below.
        name += view.viewID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        system = GetComponent<CharacterSystem>();
        status = GetComponent<CharacterStatus>();
        // Comes after system is fetched, because MakePuppet destroys that component and clears the
        // field again. The status stays on a puppet and takes its health from the stream.
        if (!view.isMine) MakePuppet();
        if (status != null)
        {
            status.Name = view.ownerName;
            GameManager.me?.FillName(gameObject, status.Name);
        }
    }

    // A copy of someone else's hero: nothing here steers it, and the local player's attacks hit it.
    void MakePuppet()
    {
        Remove<PlayerInstance>();
        Remove<CharacterSystem>();
        Remove<CharacterAttack>();
        Remove<CharacterMotor>();
        Remove<CharacterSkillManager>();
        Remove<IPlayerCharacterUI>();
        Remove<HeroDie>();
        Remove<CharacterInventory>();
        Remove<CharacterController>();
        system = null;
        // Stands in for the CharacterController removed above, so the puppet can still be hit.
        // With height 0.6 and centre 0.25 it reaches from 0.05 below the pivot to 0.55 above it,
        // in local units.
        var body = gameObject.AddComponent<CapsuleCollider>();
        body.height = PuppetHeight;
        body.radius = PuppetRadius;
        body.center = new Vector3(0f, 0.25f, 0f);
        gameObject.tag = "Enemy";
        correctPlayerPos = transform.position;
        correctPlayerRot = transform.rotation;
        // Gives the motion a starting point, so Step holds the puppet here until the first record
        // comes.
        motion.Place(transform.position, Time.time);
    }

    void Remove<T>() where T : class
    {
        // T may be an interface, hence the cast to Component before destroying. DestroyImmediate
        // takes effect at once, so the parts are gone before the puppet's own collider is added.
        foreach (var part in GetComponents<T>())
            if (part is Component c) DestroyImmediate(c);
    }

    public void OnSerializeView(IStateStream stream)
    {
        if (stream.IsWriting)
        {
            // The order and types here must match the reads below. A missing part is sent as 0
            // rather than left out, which keeps the later values in their places.
            stream.SendNext(system != null ? (int)system.animState : 0);
            stream.SendNext(system != null && status != null ? status.HP : 0);
            stream.SendNext(transform.position);
            stream.SendNext(transform.rotation);
            return;
        }
        // A record is applied up to its first value of the wrong type.
        if (!stream.TryReceiveNext(out int state)) return;
        // A number that PlayReceivedState has no case for changes nothing on screen: the clip
        // already playing goes on.
        correctAnimation = (AnimStates)state;
        if (!stream.TryReceiveNext(out int hp)) return;
        if (status != null) status.HP = hp;
        // A NaN let through would stick: it would enter the motion's gap, then the transform, and
        // come back as the shown position with the next record.
        if (!stream.TryReceiveNext(out Vector3 position) || !Finite(position)) return;
        correctPlayerPos = position;
        motion.Receive(position, Time.time, transform.position);
        // The limit is on the squared length, so a quaternion shorter than 0.001 is dropped;
        // normalizing one of zero length would divide by zero.
        if (!stream.TryReceiveNext(out Quaternion rotation) || !Finite(rotation) || rotation.LengthSquared() < 1e-6f) return;
        correctPlayerRot = Quaternion.Normalize(rotation);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    protected override void Update()
    {
        if (view is null || view.isMine) return;
        if (motion.Step(Time.time, Time.deltaTime) is { } shown) transform.position = shown;
        // The clamp matters on slow frames: at 0.25 s the share would be 1.25 and turn past the
        // target, so it is held at 1.
        transform.rotation = MathX.Lerp(transform.rotation, correctPlayerRot, Math.Clamp(Smoothing * Time.deltaTime, 0f, 1f));
        if (currentAnimation != correctAnimation) PlayReceivedState();
    }

    void PlayReceivedState()
    {
        // Idle, Run and Die copy the state to currentAnimation and so are handled once. The
        // attacks do not, so Update calls this again every frame until another state is received.
        switch (correctAnimation)
        {
            case AnimStates.Idle:
                currentAnimation = AnimStates.Idle;
                if (running) anim?.CrossFade("Idle");
                running = false;
                break;
            case AnimStates.Run:
                currentAnimation = AnimStates.Run;
                if (!running) anim?.CrossFade("Run");
                running = true;
                break;
            case AnimStates.Hit1: PlayAttack("Attack1", 1.5f); break;
            case AnimStates.Hit2: PlayAttack("Attack2", 1.8f); break;
            case AnimStates.Die:
                currentAnimation = AnimStates.Die;
                anim?.CrossFade("Die");
                break;
        }
    }

    // Attacks play over the idle and run cycle; the state stays, so a held attack repeats.
    void PlayAttack(string clip, float speed)
    {
        if (anim == null || anim[clip] is not { } state) return;
        // A layer above the default one lets the attack cover the idle or run cycle, which keeps
        // playing beneath it.
        state.layer = 2;
        state.speed = speed;
        state.blendMode = AnimationBlendMode.Blend;
        anim.CrossFade(clip, 0.05f);
    }

    /// <summary>
    /// Accepts a call from the attacker's owner or from this hero's own owner. Health is taken just
    /// on the victim's own copy, and only when the attacker's owner called; puppets learn the new
    /// health from the stream. The particles and the push follow on every copy that accepts the
    /// call.
    /// </summary>
    [Rpc]
    public void DoDamage(int damageCal, Vector3 dirforce, int attacker)
    {
        if (view is null) return;
        bool fromAttacker = attacker != view.viewID && view.CallFromOwnerOf(attacker);
        if (!fromAttacker && !view.CallFromOwnerOf(view.viewID))
        {
            Debug.LogWarning($"{name}: a hit in another player's name was refused.");
            return;
        }
        if (view.isMine && fromAttacker && status != null && view.Find(attacker) is { } by)
            status.ApplayDamage(damageCal, dirforce, by);
        status?.AddParticle(transform.position + MathX.Up);
        var body = GetComponent<Rigidbody>();
        if (body != null && Finite(dirforce)) body.AddForce(dirforce);
    }

    /// <summary>
    /// An attacker of 0 means that no killer is known: the corpse still appears, but no gold pack
    /// or bounty does.
    /// </summary>
    [Rpc]
    public void DeadMySelf(int attacker)
    {
        if (view is null) return;
        // The owner announces its own death; another peer only the kill its own hero made.
        bool fromKiller = attacker != 0 && attacker != view.viewID && view.CallFromOwnerOf(attacker);
        if (!fromKiller && !view.CallFromOwnerOf(view.viewID))
        {
            Debug.LogWarning($"{name}: a death in another player's name was refused.");
            return;
        }
        // Tested after the sender, so a refused call cannot mark the hero dead. The first accepted
        // call settles who the killer is.
        if (isDead) return;
        isDead = true;
        ShowCorpse();

        var killer = attacker == 0 ? null : view.Find(attacker);
        if (killer != null)
        {
            var pack = GoldPack == null ? null : Instantiate(GoldPack, transform.position, Quaternion.Identity);
            var killerNet = killer.GetComponent<ThirdPersonNetwork>();
            // Holds on the killer's own machine alone, and notes the debt that EarnMoney will look
            // for when the victim's owner pays.
            if (killerNet != null && killerNet.IsMine && MatchRunning) killerNet.bountiesDue.Add(view.viewID);
            if (view.isMine && MatchRunning)
            {
                var coins = pack == null ? null : pack.GetComponent<NetItemsDropperPack>();
                if (coins != null) coins.target = killer.transform;
                PayBounty(killer);
            }
        }
        // The owner's copy must stay active during a match, because the respawn coroutine runs on
        // this object; it is hidden by its renderers instead. Other copies can be switched off
        // whole until ActiveMySelf wakes them.
        if (!view.isMine || !MatchRunning)
        {
            gameObject.SetActive(false);
            return;
        }
        // A hero killed by nobody known still comes back, with nothing paid.
        StartCoroutine(RePosCharacter());
    }

    void ShowCorpse()
    {
        if (DeadbodyModel == null) return;
        var corpse = Instantiate(DeadbodyModel, transform.position, transform.rotation);
        var skin = transform.Find("Character")?.GetComponent<Renderer>();
        var corpseSkin = corpse.transform.Find("Character")?.GetComponent<Renderer>();
        if (skin != null && corpseSkin != null) corpseSkin.material.mainTexture = skin.material.mainTexture;
        Destroy(corpse, CorpseLifetime);
    }

    // Half the victim's money goes to the killer; the odd coin is lost.
    void PayBounty(GameObject killer)
    {
        var killerView = killer.GetComponent<INetworkIdentity>();
        var inventory = GetComponent<ICharacterInventory>();
        if (killerView is null || inventory is null) return;
        // Integer division: of 25 coins the killer is sent 12 and the victim keeps 12.
        int half = inventory.Money / 2;
        killerView.CallOthers("EarnMoney", killerView.viewID, half);
        inventory.Money = half;
        GameManager.me?.FillMoney(gameObject, half);
    }

    /// <summary>
    /// Here attacker is the receiving hero's own id, and the caller must own one of the victims in
    /// bountiesDue. Each entry pays once, so killing the same hero twice needs two entries. A
    /// payment of zero still counts the kill, while a negative one is refused and leaves the debt
    /// standing.
    /// </summary>
    [Rpc]
    public void EarnMoney(int attacker, int money)
    {
        if (view is null || !view.isMine || attacker != view.viewID) return;
        int due = bountiesDue.FindIndex(view.CallFromOwnerOf);
        if (due < 0 || money < 0)
        {
            Debug.LogWarning($"{name}: a bounty nobody owed was refused.");
            return;
        }
        bountiesDue.RemoveAt(due);
        var inventory = GetComponent<ICharacterInventory>();
        if (inventory is not null) inventory.Money += money;
        if (status != null) status.TotalKills += 1;
        var manager = GameManager.me;
        if (manager == null) return;
        if (inventory is not null) manager.FillMoney(gameObject, inventory.Money);
        if (status != null) manager.FillKills(gameObject, status.TotalKills);
    }

    IEnumerator RePosCharacter()
    {
        SetRenderers(false);
        SetOwnerBody(false);
        yield return new WaitForSeconds(RespawnDelay);
        var spawners = FindObjectsByType<CharacterSpawner>();
        // The owner draws the spawner and sends its index, so the copies do not each draw their
        // own. The upper bound is exclusive: three spawners give 0 to 2. With no spawner, 0 is
        // sent and the hero revives where it is.
        view?.CallAll("ActiveMySelf", spawners.Length > 0 ? Random.Range(0, spawners.Length) : 0);
    }

    [Rpc]
    public void ActiveMySelf(int spawnAt)
    {
        if (view is null || !view.CallFromOwnerOf(view.viewID)) return;
        var spawners = FindObjectsByType<CharacterSpawner>();
        isDead = false;
        gameObject.SetActive(true);
        SetRenderers(true);
        if (status != null) status.HP = status.BaseHPmax;
        if (spawnAt >= 0 && spawnAt < spawners.Length)
        {
            var at = spawners[spawnAt].transform;
            correctPlayerPos = at.position;
            correctPlayerRot = at.rotation;
            transform.position = correctPlayerPos;
            transform.rotation = correctPlayerRot;
            // Clears the old speed and gap; otherwise a puppet respawning nearby would glide over
            // from where it died.
            motion.Place(correctPlayerPos, Time.time);
        }
        else Debug.LogWarning($"{name}: respawn at spawner {spawnAt}, which this level does not have; it stays where it is.");
        // Comes last, so the controller and motor wake with the hero already at the spawner.
        if (view.isMine) SetOwnerBody(true);
    }

    void SetRenderers(bool on)
    {
        foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true)) r.enabled = on;
    }

    void SetOwnerBody(bool on)
    {
        var body = GetComponent<CharacterController>();
        if (body != null) body.enabled = on;
        var motor = GetComponent<CharacterMotor>();
        if (motor != null) motor.enabled = on;
    }

    /// <summary>
    /// Spawns the skill on each copy that gets the owner's call. An index outside the list, an
    /// empty slot or a position or rotation that is not finite drops the call without a log line.
    /// </summary>
    [Rpc]
    public void DeploySkill(int indexSkill, Vector3 position, Quaternion rotation)
    {
        if (view is null || !view.CallFromOwnerOf(view.viewID)) return;
        if (indexSkill < 0 || indexSkill >= Skill.Count || Skill[indexSkill] is not { } template || !Finite(position) || !Finite(rotation)) return;
        var skill = Instantiate(template, position, rotation);
        var skillBase = skill.GetComponent<SkillBase>();
        if (skillBase != null) skillBase.Owner = gameObject;
        skill.transform.rotation = rotation;
    }
}
