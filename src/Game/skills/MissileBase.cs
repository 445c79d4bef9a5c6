/*
 * Resets its velocity along its own forward axis each frame until a contact or the lifetime ends
 * it. The shooter supplies owner and damage through IMissile; while the owner is null, every
 * contact is ignored.
 */
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>A straight projectile that hurts the first solid object of another side it enters.</summary>
public class MissileBase : Behaviour, IMissile
{
    const float ExplosionLifetime = 2f;

    public int Damage;
    public GameObject? Owner;
    public GameObject? ExplosiveObject;
    public float Speed = 4f;
    public float LifeTime = 3f;

    bool spent;

    GameObject? IMissile.Owner { get => Owner; set => Owner = value; }
    int IMissile.Damage { get => Damage; set => Damage = value; }

    /// <summary>
    /// Expiry brings no explosion or damage; at the defaults the reach is about 4 * 3 = 12 units.
    /// </summary>
    protected override void Start() => Object.Destroy(gameObject, LifeTime);

    protected override void Update()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body!.velocity = transform.forward * Speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Pickups and zones are flown through; one's own side is never hit.
        if (spent || Owner == null || other.isTrigger || other.CompareTag(Owner!.tag)) return;
        // Set before anything else happens, so a further contact cannot deal damage twice.
        spent = true;
        if (ExplosiveObject != null)
        {
            var fx = Object.Instantiate(ExplosiveObject!, transform.position, transform.rotation);
            Object.Destroy(fx, ExplosionLifetime);
        }
        var damage = other.GetComponent<DamageManager>();
        // A target without a DamageManager, such as a wall, still uses up the projectile.
        if (damage != null) damage!.ApplayDamage(Damage, Vector3.Zero, Owner);
        Object.Destroy(gameObject);
    }
}
