namespace Gravewarden.Game;

/// <summary>The effect of drinking a potion from the bag: created under the drinker, it heals it and fades.</summary>
public class PotionHealing : Behaviour
{
    const float Lifetime = 3f;

    public int HPheal = 30;
    public AudioClip? Sounds;

    protected override void Awake()
    {
        var parent = transform.parent;
        if (parent is not null)
        {
            // Over the maximum is fine: the status clamps its health on its next frame.
            var status = parent.GetComponent<CharacterStatus>();
            if (status != null) status!.HP += HPheal;
            if (Sounds != null) AudioSource.PlayClipAtPoint(Sounds, transform.position);
        }
        Object.Destroy(gameObject, Lifetime);
    }
}
