using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Drives an enemy: spends its stat points at random, changes mood now and then, and chases the
/// hero: it faces it and walks at it within the chase distance, stands and attacks within reach
/// (only in the attacking mood unless brutal), often with a skill, and forgets it once it gets away.
/// </summary>
public class AICharacterController : Behaviour, IAIController
{
    const int AttackingMood = 0;

    /// <summary>The current target, always the hero; a safe area clears it.</summary>
    public Transform? ObjectTarget;
    /// <summary>Attack distance; follows the status's weapon reach every frame.</summary>
    public float DistanceAttack = 2f;
    /// <summary>Chase distance.</summary>
    public float DistanceMoveTo = 5f;
    public float TurnSpeed = 10f;
    /// <summary>Attack in every mood.</summary>
    public bool BrutalMode;

    /// <summary>Frames left in the current mood.</summary>
    internal int aiTime;
    /// <summary>The current mood, 0 to 3; 0 attacks.</summary>
    internal int aiState;
    CharacterSystem? character;
    CharacterStatus? status;

    Transform? IAIController.ObjectTarget { get => ObjectTarget; set => ObjectTarget = value; }

    protected override void Start()
    {
        character = GetComponent<CharacterSystem>();
        status = GetComponent<CharacterStatus>();
    }

    protected override void Update()
    {
        var request = Vector3.Zero;
        if (status == null) status = GetComponent<CharacterStatus>();
        if (status != null)
        {
            if (status.StatusPoint > 0)
            {
                if (Random.Range(0, 2) == 1) status.AGI += 1;
                else status.STR += 1;
                status.StatusPoint -= 1;
            }
            DistanceAttack = status.PrimaryWeaponDistance;
        }

        if (aiTime <= 0)
        {
            aiState = Random.Range(0, 4);
            aiTime = Random.Range(10, 100);
        }
        else
        {
            aiTime -= 1;
        }

        var hero = Object.FindFirstObjectByType<IGameManager>()?.hero;
        if (hero == null) ObjectTarget = null;
        else if (ObjectTarget == null) ObjectTarget = hero.transform;
        else
        {
            // The turn factor grows with the game's running time: after a tenth of a second of play the enemy faces its target at once.
            switch (Pursuit.Step(transform, ObjectTarget.position, DistanceAttack, DistanceMoveTo, TurnSpeed * Time.time))
            {
                case PursuitAction.Strike:
                    if (aiState == AttackingMood || BrutalMode)
                    {
                        if (character != null) character.Attack();
                        if (Random.Range(0, 100) > 40) GetComponent<ISkillDeployer>()?.DeployWithAttacking();
                    }
                    break;
                case PursuitAction.Chase:
                    request = transform.forward;
                    break;
                default:
                    ObjectTarget = null;
                    break;
            }
        }

        if (character != null) character.Move(request.Length() > 1e-5f ? Vector3.Normalize(request) : Vector3.Zero, 1f);
    }
}
