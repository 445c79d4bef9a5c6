namespace Gravewarden.Game;

/// <summary>A contact fuse: the first tagged target that touches it sets off its explosion, passing on the owner.</summary>
public class DamageHitActive : SkillBase
{
    public GameObject? explosiveObject;

    bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || !Hurts(other.gameObject)) return;
        fired = true;
        if (explosiveObject != null)
        {
            var blast = Object.Instantiate(explosiveObject!, transform.position, transform.rotation);
            var skill = blast.GetComponent<SkillBase>();
            if (skill != null) skill!.Owner = Owner;
        }
        Object.Destroy(gameObject);
    }
}
