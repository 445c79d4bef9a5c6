namespace Gravewarden.Game;

/// <summary>The effect of drinking a mana draught from the bag: created under the drinker, it restores mana and fades.</summary>
public class PotionMana : Behaviour
{
    const float Lifetime = 3f;

    public int SPrestore = 20;
    public AudioClip? Sounds;

    protected override void Awake()
    {
        var parent = transform.parent;
        if (parent is not null)
        {
            // Over the maximum is fine: the status clamps its mana on its next frame.
            var status = parent.GetComponent<CharacterStatus>();
            if (status != null) status!.SP += SPrestore;
            if (Sounds != null) AudioSource.PlayClipAtPoint(Sounds, transform.position);
        }
        Object.Destroy(gameObject, Lifetime);
    }
}
