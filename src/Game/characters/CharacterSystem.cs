using System.Globalization;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The hub of a character: turns move and attack requests into facing, motor velocity, animation
/// and action state, runs the combo (a list of attacks, each landing once at its clip time) and
/// the short hit reaction.
/// </summary>
public class CharacterSystem : Behaviour
{
    // A press within this long of the last counted one is a double of it, not a new press.
    const float PressDebounce = 0.2f;
    // Presses this long apart still count towards the chain...
    const float PressWindow = 1.0f;
    // ...but the chain itself lapses after this long without a counted press.
    const float ChainLapse = 0.5f;
    const float StepEnd = 0.9f;
    const int AttackLayer = 2;
    const float TurnThreshold = 0.1f;
    const float ArriveDistance = 0.1f;
    const float FullSpeed = 10f;

    public CharacterStatus? characterStatus;
    public CharacterAttack? characterAttack;
    public ICharacterInventory? characterInventory;
    public CharacterMotor? motor;
    /// <summary>Speed measure above which the run clip plays.</summary>
    public float MoveMagnitude = 0.05f;
    /// <summary>Movement speed factor: full speed is 10 × Speed units a second.</summary>
    public float Speed = 1f;
    public float SpeedMultWhileAttack = 0.5f;
    /// <summary>Base speed of the attack clips.</summary>
    public float SpeedAttack = 0.5f;
    /// <summary>Bonus attack-clip speed, copied from the status every frame.</summary>
    public float speedAttack;
    /// <summary>Turning rate: interpolation factor per second.</summary>
    public float TurnSpeed = 10f;
    public List<AttackAnimation> AttackAnimations = new();
    /// <summary>Combo lists: comma-separated indices into <see cref="AttackAnimations"/>, e.g. "0,1".</summary>
    public List<string> ComboAttackLists = new();
    public int ComboType;
    public string PoseHit = "Hit";
    public string PoseIdle = "Idle";
    public string PoseRun = "Run";
    /// <summary>A hero does not play the hit clip.</summary>
    public bool IsHero;
    public AnimStates animState = AnimStates.Idle;
    /// <summary>Speed given to pushed physics bodies.</summary>
    public float pushPower = 2f;

    internal bool diddamaged;
    internal int attackStep;
    internal int attackStack;
    internal float attackStackTimeTemp;
    internal float speedMoveMult = 1f;
    internal float frozetime;
    internal bool hited;
    internal bool attacking;
    // The combo list in use, parsed; null until the first frame step builds it.
    List<int>? comboList;
    string? comboSource;
    Vector3 direction;
    Animation? anim;
    CharacterController? controller;

    /// <summary>The last velocity handed to the motor; setting it runs a movement step.</summary>
    public Vector3 moveDirection
    {
        get => direction;
        set => MoveStep(value);
    }

    protected override void Awake()
    {
        characterStatus = GetComponent<CharacterStatus>();
        characterAttack = GetComponent<CharacterAttack>();
        characterInventory = GetComponent<ICharacterInventory>();
        motor = GetComponent<CharacterMotor>();
        anim = GetComponent<Animation>();
        controller = GetComponent<CharacterController>();
    }

    protected override void Start()
    {
        if (anim != null) CrossFadeIfPresent(PoseIdle);
        attacking = false;
        speedMoveMult = 1f;
    }

    public void Attack()
    {
        if (hited) return;
        float now = Time.time;
        if (attackStack >= 1)
        {
            if (now > attackStackTimeTemp + PressDebounce && now < attackStackTimeTemp + PressWindow)
            {
                attackStack += 1;
                attackStackTimeTemp = now;
            }
        }
        else
        {
            attackStack = 1;
            attackStackTimeTemp = now;
        }
        fightAnimation();
    }

    /// <summary>Starts the clip of the current combo step.</summary>
    void fightAnimation()
    {
        if (comboList is null) return;
        if (attackStep >= comboList.Count) resetCombo();
        if (comboList.Count == 0) return;
        int index = comboList[attackStep];
        if (index < 0 || index >= AttackAnimations.Count || characterAttack == null) return;
        var entry = AttackAnimations[index];
        var state = StateOf(entry);
        if (state is null) return;

        anim!.clip = entry.Motion ?? state.clip;
        state.blendMode = entry.BlendMode;
        // On the attack layer before it plays, so it replaces the attack before it there: a
        // clip that has never played yet still sits on the base layer, and the attack it
        // follows would go on underneath it.
        state.layer = AttackLayer;
        anim.Play();
        animState = index == 0 ? AnimStates.Hit1 : AnimStates.Hit2;
    }

    void resetCombo()
    {
        attackStep = 0;
        attackStack = 0;
        attacking = false;
    }

    protected override void Update()
    {
        if (Time.time > attackStackTimeTemp + ChainLapse) attackStack = 0;
        attacking = false;
        if (ComboType < 0 || ComboType >= ComboAttackLists.Count) return;
        comboList = ParseCombo(ComboAttackLists[ComboType]);

        WatchAttack();

        speedMoveMult += (1f - speedMoveMult) * MathX.Clamp01(Time.deltaTime * 100f);

        if (!hited) return;
        if (frozetime > 0) frozetime -= Time.deltaTime;
        else
        {
            hited = false;
            if (anim != null) anim!.Play(PoseIdle); // an unknown pose plays nothing
            animState = AnimStates.Idle;
        }
    }

    // Lands the current step once at its attack time, and ends it (chaining the next) near the clip's end.
    void WatchAttack()
    {
        if (attackStep >= comboList!.Count) return;
        int index = comboList[attackStep];
        if (index < 0 || index >= AttackAnimations.Count) return;
        var entry = AttackAnimations[index];
        if (anim == null || !IsCurrent(entry)) return;
        var state = StateOf(entry);
        if (state is null) return;

        state.layer = AttackLayer;
        state.speed = SpeedAttack + speedAttack;
        attacking = true;

        if (state.time >= entry.AttackTime && !diddamaged)
        {
            diddamaged = true;
            if (characterAttack != null) characterAttack!.DoAttack();
        }

        if (state.normalizedTime < StepEnd) return;
        diddamaged = false;
        attacking = false;
        attackStep += 1;
        state.normalizedTime = 0;
        if (attackStack >= 2) fightAnimation();
        else
        {
            anim!.Stop();
            if (attackStep >= comboList.Count) resetCombo();
        }
        if (characterAttack != null) characterAttack!.StartDamage();
    }

    AnimationState? StateOf(AttackAnimation entry)
    {
        if (anim == null) return null;
        return entry.Motion is not null ? anim![entry.Motion.name] : anim![entry.AttackName];
    }

    bool IsCurrent(AttackAnimation entry)
    {
        var current = anim!.clip;
        return current is not null && (current.name == entry.AttackName || ReferenceEquals(current, entry.Motion));
    }

    List<int> ParseCombo(string source)
    {
        if (comboList is not null && source == comboSource) return comboList;
        comboSource = source;
        var steps = new List<int>();
        foreach (var part in source.Split(','))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) steps.Add(i);
            else Debug.LogWarning($"{name}: combo entry '{part.Trim()}' is not a number; skipped");
        }
        return steps;
    }

    /// <summary>Starts a hit reaction of <paramref name="time"/> frames.</summary>
    public void GotHit(float time)
    {
        if (!IsHero && anim != null) anim!.Play(PoseHit, PlayMode.StopAll);
        frozetime = Time.deltaTime * time;
        hited = true;
        animState = AnimStates.GotHit;
    }

    /// <summary>Requests movement along <paramref name="dir"/>, whose length scales the speed.</summary>
    public void Move(Vector3 dir, float mult)
    {
        if (hited) return;
        if (Time.time > attackStackTimeTemp + PressWindow) attacking = false;
        else if (attacking) mult *= SpeedMultWhileAttack;
        speedMoveMult = mult;
        MoveStep(dir);
    }

    void MoveStep(Vector3 v)
    {
        direction = v * speedMoveMult;
        if (direction.Length() > TurnThreshold) TurnTowards(direction);
        // Faster along the facing, slower across it, not at all against it.
        direction *= Speed * 5f * (1f + Vector3.Dot(transform.forward, direction));
        if (motor != null) motor!.Move(direction);
        AnimationMove(0.1f * ControllerSpeed);
    }

    /// <summary>Walks towards <paramref name="position"/> on the ground plane; stops when within reach.</summary>
    public void MoveToPosition(Vector3 position, float speedMult)
    {
        var own = transform.position;
        var d = new Vector3(position.X - own.X, 0, position.Z - own.Z);
        if (d.Length() > ArriveDistance)
        {
            if (motor != null) motor!.Move(Vector3.Normalize(d) * FullSpeed * Speed * speedMoveMult * speedMult);
            TurnTowards(d);
        }
        else if (motor != null) motor!.Stop();
        AnimationMove(0.1f * ControllerSpeed);
    }

    void TurnTowards(Vector3 dir) =>
        Facing.Turn(transform, MathX.Slerp(transform.rotation, MathX.LookRotation(dir), Time.deltaTime * TurnSpeed));

    float ControllerSpeed => controller != null ? controller!.velocity.Length() : 0f;

    void AnimationMove(float magnitude)
    {
        if (magnitude > MoveMagnitude)
        {
            if (anim != null && anim![PoseRun] is { } run)
            {
                run.speed = MathF.Max(2f * magnitude, 1f);
                anim.CrossFade(PoseRun);
            }
            if (!attacking) animState = AnimStates.Run;
            attacking = false;
        }
        else
        {
            if (anim != null) CrossFadeIfPresent(PoseIdle);
            if (!attacking) animState = AnimStates.Idle;
        }
    }

    // CrossFade leaves everything as it is for a pose the character has no clip for.
    void CrossFadeIfPresent(string pose) => anim!.CrossFade(pose);

    // Only bodies get pushed: the crowd's hits on the ground and on each other are never made.
    [OnlyRigidbodyHits]
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var body = hit.collider.attachedRigidbody;
        if (body == null || body!.isKinematic || hit.moveDirection.Y < -0.3f) return;
        body.velocity = new Vector3(hit.moveDirection.X * pushPower, 0, hit.moveDirection.Z * pushPower);
    }
}
