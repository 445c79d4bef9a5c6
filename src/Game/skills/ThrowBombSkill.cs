using System.Collections;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>A bomb thrown forward and up by physics that explodes when its fuse has burnt down.</summary>
public class ThrowBombSkill : Behaviour
{
    public float Dulation = 3f;
    /// <summary>The explosion created at the end of the fuse.</summary>
    public GameObject? DamageSkill;
    public float Force = 300f;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            var throwing = (transform.forward + MathX.Up) * Force;
            body!.AddForce(throwing);
            body.AddTorque(throwing);
        }
        StartCoroutine(Fuse());
    }

    IEnumerator Fuse()
    {
        yield return new WaitForSeconds(Dulation);
        if (DamageSkill != null)
        {
            var blast = Object.Instantiate(DamageSkill!, transform.position, Quaternion.Identity);
            // The thrower is credited with the blast: the deployer set it on the bomb's own skill part.
            var thrower = GetComponent<SkillBase>();
            var skill = blast.GetComponent<SkillBase>();
            if (thrower != null && skill != null) skill!.Owner = thrower!.Owner;
        }
        Object.Destroy(gameObject);
    }
}
