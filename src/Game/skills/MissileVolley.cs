using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A volley: when it starts it fans <see cref="Count"/> copies of <see cref="Missile"/> out ahead
/// of its owner, each carrying the owner and the volley's damage, and removes itself.
/// </summary>
public class MissileVolley : SkillBase
{
    public GameObject? Missile;
    public int Count = 3;
    /// <summary>Degrees between the outermost missiles.</summary>
    public float Spread = 60f;
    /// <summary>Launch height above the volley's position.</summary>
    public float Height = 1.2f;

    protected override void Start()
    {
        if (Missile != null)
        {
            var forward = transform.forward;
            var origin = transform.position + MathX.Up * Height;
            for (int i = 0; i < Count; i++)
            {
                float angle = Count == 1 ? 0f : -Spread / 2 + Spread * i / (Count - 1);
                var direction = Vector3.Transform(forward, MathX.AngleAxis(angle, MathX.Up));
                var shot = Object.Instantiate(Missile!, origin, MathX.LookRotation(direction));
                var missile = shot.GetComponent<IMissile>();
                if (missile is null) continue;
                missile.Owner = Owner;
                missile.Damage = Damage;
            }
        }
        Object.Destroy(gameObject);
    }
}
