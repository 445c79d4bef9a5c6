namespace Gravewarden.Game;

/// <summary>A potion's trigger: the local player's character who touches it is healed at once.</summary>
public class PotionPickup : Behaviour, IPickup
{
    public GameObject? ParticlePotion;
    public AudioClip? SoundPickup;
    public int HPheal = 30;

    bool taken;

    protected override void Awake() => LootLayers.Apply();

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.GetComponent<IPlayerManager>() is null) return;
        var status = other.GetComponent<CharacterStatus>();
        if (status == null) return;
        taken = true;

        // Over the maximum is fine: the status clamps its health on its next frame.
        status!.HP += HPheal;
        HeroNotice.On(other.gameObject).Say($"Healing potion  +{HPheal} HP");
        if (ParticlePotion != null) Object.Instantiate(ParticlePotion!, transform.position, System.Numerics.Quaternion.Identity);
        if (SoundPickup != null) AudioSource.PlayClipAtPoint(SoundPickup, transform.position);
        Object.Destroy(transform.parent is { } parent ? parent.gameObject : gameObject);
    }
}
