using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Steers the hero by pointing: a tap on the ground walks it there and leaves a marker; a tap on
/// anything that can be hurt makes it follow that and attack once in reach. On a desktop WASD or
/// the arrows walk it relative to the camera (dropping the target), Space or J attack and K or E
/// release the skill.
/// </summary>
public class PlayerCharacterTopdownController : Behaviour, IPlayerController
{
    const float PointingReach = 10000f;
    const float MarkerLifetime = 3f;
    static readonly Vector3 MarkerLift = new(0f, 0.1f, 0f);

    public CharacterSystem? character;
    /// <summary>Marker left where the ground was tapped.</summary>
    public GameObject? Indicator;
    /// <summary>Marker shown under the followed target.</summary>
    public GameObject? Indicator_Attack;
    /// <summary>Where the hero walks.</summary>
    public Vector3 positionTarget;
    /// <summary>The target being followed, or none.</summary>
    public Transform? objectFollowing;

    GameObject? attack_indicator;
    TouchScreenVal? touchScreenMover;
    // The hero stands until the first tap.
    float speedMult;

    protected override void Start()
    {
        touchScreenMover = new TouchScreenVal(new Rect(0, 0, Screen.width, Screen.height));
        if (character == null) character = GetComponent<CharacterSystem>();
        if (character != null) positionTarget = character.transform.position;
        if (Indicator_Attack != null && attack_indicator == null)
            attack_indicator = Instantiate(Indicator_Attack, Vector3.Zero, Indicator_Attack.transform.rotation);
        FindMainCharacter();
    }

    void FindMainCharacter()
    {
        if (character != null) return;
        var found = FirstCharacterOf(Object.FindObjectsByType<IPlayerManager>()) ?? FirstCharacterOf(Object.FindObjectsByType<IPlayerInstance>());
        if (found == null) return;
        character = found;
        positionTarget = found.transform.position;
    }

    static CharacterSystem? FirstCharacterOf<T>(T[] markers) where T : class
    {
        foreach (var m in markers)
            if (m is Component c && c.GetComponent<CharacterSystem>() is CharacterSystem cs) return cs;
        return null;
    }

    /// <summary>Points at a screen position: follow what can be hurt there, or walk to the ground point (leaving a marker when <paramref name="indicated"/>).</summary>
    public void Pointing(bool indicated, Vector3 position)
    {
        var cam = Camera.main;
        if (cam == null || character == null) return;
        var ray = cam.ScreenPointToRay(position);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, PointingReach)) return;
        var hitObject = hit.collider.gameObject;
        if (hitObject.GetComponent<DamageManager>() != null && hitObject != character.gameObject)
        {
            objectFollowing = hitObject.transform;
            return;
        }
        objectFollowing = null;
        if (Indicator != null && indicated)
            Destroy(Instantiate(Indicator, hit.point, Indicator.transform.rotation), MarkerLifetime);
        positionTarget = new Vector3(hit.point.X, character.transform.position.Y, hit.point.Z);
    }

    protected override void Update()
    {
        FindMainCharacter();
        if (character == null || touchScreenMover is null) return;
        var hero = character.transform;

        var p = touchScreenMover.OnTouchPosition();
        if (p.LengthSquared() >= 1e-10f)
        {
            speedMult = 1f;
            Pointing(true, new Vector3(p.X, p.Y, 1f));
        }
        SteerByKeys(hero);

        if (attack_indicator != null)
        {
            foreach (var r in attack_indicator.GetComponentsInChildren<Renderer>(true)) r.enabled = objectFollowing != null;
            if (objectFollowing != null) attack_indicator.transform.position = objectFollowing.position + MarkerLift;
        }

        if (objectFollowing != null)
        {
            var o = objectFollowing.position;
            positionTarget = new Vector3(o.X, hero.position.Y, o.Z);
            if (character.GetComponent<CharacterStatus>() is CharacterStatus status && status.PrimaryWeaponDistance >= Vector3.Distance(hero.position, positionTarget))
                character.Attack();
        }

        if (DesktopControls.Attack) character.Attack();
        if (DesktopControls.Skill)
        {
            character.Attack();
            character.GetComponent<ISkillDeployer>()?.DeployWithAttacking();
        }
        DesktopControls.DeployPickedSkill(character);

        character.MoveToPosition(positionTarget, speedMult);
    }

    // The keys walk a step ahead of the hero every frame, relative to the camera, and drop the target.
    void SteerByKeys(Transform hero)
    {
        var s = DesktopControls.Steer();
        var cam = Camera.main;
        if (s == Vector2.Zero || cam == null) return;
        var r = cam.transform.right;
        var f = new Vector3(-r.Z, 0f, r.X);
        r.Y = 0f;
        objectFollowing = null;
        speedMult = 1f;
        positionTarget = hero.position + Vector3.Normalize(f * s.Y + r * s.X);
    }
}
