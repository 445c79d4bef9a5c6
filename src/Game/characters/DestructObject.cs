using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A breakable scene object (crate, barrel): counts raw hits against its health, then swaps itself
/// for its broken version and drops loot.
/// </summary>
public class DestructObject : DamageManager
{
    const float ReplacementLifetime = 5f;
    const float ParticleLifetime = 1f;

    public int HP = 100;
    public GameObject? ObjectReplace;
    public GameObject? ParticleObject;
    public List<GameObject?> ItemDropAfterDead = new();
    public float ItemLifeTime = 5f;
    public List<AudioClip?> SoundHit = new();
    public AudioClip? SoundDestruct;

    // Once broken the object is on its way out: a later hit in the same frame must not break it
    // again (a second wreck and a second drop).
    bool broken;

    public override int ApplayDamage(int damage, Vector3 dirdamge, GameObject? attacker)
    {
        if (broken) return 0;
        Sound.PlayOneOf(SoundHit, transform.position);
        AddParticle(transform.position);
        HP -= damage;
        if (HP <= 0) Break();
        return damage;
    }

    void Break()
    {
        broken = true;
        AudioSource.PlayClipAtPoint(SoundDestruct, transform.position);
        if (ObjectReplace != null)
        {
            var wreck = Object.Instantiate(ObjectReplace!, transform.position, transform.rotation);
            Object.Destroy(wreck, ReplacementLifetime);
        }
        Object.Destroy(gameObject);
        LootDrop.Drop(ItemDropAfterDead, transform, ItemLifeTime);
    }

    public override void AddParticle(Vector3 pos)
    {
        if (ParticleObject == null) return;
        var fx = Object.Instantiate(ParticleObject!, pos, transform.rotation);
        Object.Destroy(fx, ParticleLifetime);
    }
}
