using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// An instant blast: when it starts it hurts the tagged targets within <see cref="Radius"/> and
/// pushes every body there. Without an owner it is only a visual effect.
/// </summary>
public class DamageSkill : SkillBase
{
    const float Lift = 3f;

    public int Force;
    public float Radius;

    protected override void Start()
    {
        if (Owner == null) return;
        var centre = transform.position;
        foreach (var hit in Physics.OverlapSphere(centre, Radius))
        {
            var target = hit.gameObject;
            if (Hurts(target))
            {
                var damage = target.GetComponent<DamageManager>();
                if (damage != null) damage!.ApplayDamage(Damage, Vector3.Zero, Owner);
            }
            var body = target.GetComponent<Rigidbody>();
            if (body != null) body!.AddExplosionForce(Force, centre, Radius, Lift);
        }
    }
}
