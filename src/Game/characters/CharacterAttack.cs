using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// What an attack step does when it lands: a melee sweep through a cone in front of the character
/// (each target struck once per step) or one ranged shot, with sounds, particles and push.
/// </summary>
public class CharacterAttack : Behaviour
{
    const float ShakeMagnitude = 0.5f;
    const float ShakeDuration = 0.5f;
    const float FloatingTextLifetime = 1f;
    static readonly Vector3 ParticleLift = new(0, 1, 0);
    static readonly Vector3 DamageTextLift = new(0, 2.2f, 0);

    /// <summary>World-space offset from the character's position of the sweep centre and the projectile's spawn point.</summary>
    public Vector3 Offset;
    /// <summary>Smallest cosine between the facing and the direction to a target (0.5: within 60°).</summary>
    public float MeleeDirection = 0.5f;
    /// <summary>Strength of the push given to struck objects.</summary>
    public int Force = 500;
    public List<AudioClip?> SoundHit = new();
    /// <summary>The current step has landed; skill deployment reads and clears it.</summary>
    public bool Activated;
    public GameObject? FloatingText;

    // The launch sound (and for ranged the shot) of this step is done.
    internal bool deploy;
    internal readonly HashSet<GameObject> listObjHitted = new();
    CharacterSystem? character;
    CharacterStatus? status;

    protected override void Start()
    {
        character = GetComponent<CharacterSystem>();
        status = GetComponent<CharacterStatus>();
    }

    /// <summary>Lands the current attack step in the form of the primary weapon.</summary>
    public void DoAttack()
    {
        if (status != null && status!.PrimaryWeaponType == WeaponType.Ranged) DoRangeDamage();
        else DoDamage();
    }

    /// <summary>The melee sweep.</summary>
    public void DoDamage()
    {
        Activated = true;
        if (status == null) return;
        var self = gameObject;
        var forward = transform.forward;
        var origin = transform.position;
        foreach (var collider in Physics.OverlapSphere(origin + Offset, status!.PrimaryWeaponDistance))
        {
            var target = collider.gameObject;
            if (target == self || target.CompareTag(self.tag) || listObjHitted.Contains(target)) continue;
            var dir = MathX.Normalized(target.transform.position - origin);
            // Outside the cone: not recorded, so a later sweep of this step may still strike it.
            if (Vector3.Dot(dir, forward) < MeleeDirection) continue;

            ShakeIfHeroStruck(target);
            var push = (forward + MathX.Up) * Force;
            int amount = (int)Random.Range(0.5f * status.Damage, status.Damage) + 1;
            var victim = target.GetComponent<DamageManager>();
            if (victim != null)
            {
                Sound.PlayOneOf(SoundHit, origin);
                int taken = victim!.ApplayDamage(amount, push, self);
                victim.AddParticle(target.transform.position + ParticleLift);
                // The number the player sees over the struck head.
                if (taken > 0) AddFloatingText(target.transform.position + DamageTextLift, taken.ToString());
            }
            var body = target.GetComponent<Rigidbody>();
            if (body != null) body!.AddForce(push);
            listObjHitted.Add(target);
        }
        if (!deploy)
        {
            PlaySoundLaunch();
            deploy = true;
        }
    }

    static void ShakeIfHeroStruck(GameObject target)
    {
        var camera = Camera.main;
        var orbit = camera == null ? null : camera!.GetComponent<IOrbitCamera>();
        if (orbit is not null && orbit.Target == target) orbit.Shake(ShakeMagnitude, ShakeDuration);
    }

    /// <summary>The ranged shot: once per step.</summary>
    public void DoRangeDamage()
    {
        Activated = true;
        if (deploy) return;
        var inventory = character != null ? character!.characterInventory : null;
        if (inventory as Object != null && inventory!.IsArmed) inventory.InventoryRangeOption();
        else launchProjectile();
        PlaySoundLaunch();
        deploy = true;
    }

    /// <summary>Fires the character's own projectile along its facing.</summary>
    public void launchProjectile()
    {
        if (status == null || status!.Projectile == null) return;
        var shot = Object.Instantiate(status.Projectile!, transform.position + Offset, Quaternion.Identity);
        shot.transform.forward = transform.forward;
        var missile = shot.GetComponent<IMissile>();
        if (missile is null) return;
        missile.Owner = gameObject;
        missile.Damage = status.Damage;
    }

    /// <summary>Re-arms for the next step.</summary>
    public void StartDamage()
    {
        listObjHitted.Clear();
        Activated = false;
        deploy = false;
    }

    public void PlaySoundLaunch()
    {
        if (status != null) Sound.PlayOneOf(status!.SoundLaunch, transform.position);
    }

    public void AddObjHitted(GameObject obj) => listObjHitted.Add(obj);

    /// <summary>Shows <paramref name="text"/> floating at <paramref name="pos"/> for a second.</summary>
    public void AddFloatingText(Vector3 pos, string text)
    {
        if (FloatingText == null) return;
        var copy = Object.Instantiate(FloatingText!, pos, transform.rotation);
        var floating = copy.GetComponent<IFloatingText>();
        if (floating is not null) floating.Text = text;
        Object.Destroy(copy, FloatingTextLifetime);
    }
}
