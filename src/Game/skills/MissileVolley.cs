using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A volley: when it starts it fans <see cref="Count"/> copies of <see cref="Missile"/> (a
/// projectile, or a thrown skill object such as a bomb) out ahead of its owner, from in front of
/// the owner's chest so that they clear its body, each carrying the owner (and a projectile the
/// volley's damage); then it removes itself.
/// </summary>
public class MissileVolley : SkillBase
{
    public GameObject? Missile;
    public int Count = 3;
    /// <summary>Degrees between the outermost copies.</summary>
    public float Spread = 60f;
    /// <summary>Launch height above the volley's position.</summary>
    public float Height = 1.2f;
    /// <summary>Launch distance ahead of the volley's position.</summary>
    public float Reach = 0.8f;

    protected override void Start()
    {
        if (Missile != null)
        {
            var forward = transform.forward;
            for (int i = 0; i < Count; i++)
            {
                float angle = Count == 1 ? 0f : -Spread / 2 + Spread * i / (Count - 1);
                var direction = Vector3.Transform(forward, MathX.AngleAxis(angle, MathX.Up));
                var origin = transform.position + MathX.Up * Height + direction * Reach;
                Launch(Object.Instantiate(Missile!, origin, MathX.LookRotation(direction)));
            }
        }
        Object.Destroy(gameObject);
    }

    void Launch(GameObject shot)
    {
        var missile = shot.GetComponent<IMissile>();
        if (missile is not null)
        {
            missile.Owner = Owner;
            missile.Damage = Damage;
            return;
        }
        var skill = shot.GetComponent<SkillBase>();
        if (skill != null) skill!.Owner = Owner;
    }
}
