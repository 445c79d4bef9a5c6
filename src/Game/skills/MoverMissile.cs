using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A homing motor: speeds a projectile up, wobbles it and, as a seeker, after a short straight
/// flight locks onto the nearest object of <see cref="TargetTag"/> and steers onto it until the
/// target falls out of the cone in front of it.
/// </summary>
public class MoverMissile : Behaviour
{
    const float DampingGrowth = 0.9f;

    public GameObject? target;
    public string TargetTag = "";
    public float damping = 3f;
    public float Speed = 500f;
    public float SpeedMax = 1000f;
    public float SpeedMult = 1f;
    public Vector3 Noise = new(20, 20, 20);
    /// <summary>Search radius in world units.</summary>
    public int distanceLock = 70;
    /// <summary>Frames of straight flight before the first search.</summary>
    public int DurationLock = 40;
    /// <summary>The lowest cosine between the nose and the target that keeps the lock.</summary>
    public float targetlockdirection = 0.5f;
    public bool Seeker;
    public float LifeTime = 5f;
    public int timetorock;
    public bool locked;

    protected override void Start() => Object.Destroy(gameObject, LifeTime);

    protected override void Update()
    {
        if (Seeker) Home();

        Speed = Math.Min(Speed + SpeedMult, SpeedMax);
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        var wobble = new Vector3(Random.Range(-Noise.X, Noise.X), Random.Range(-Noise.Y, Noise.Y), Random.Range(-Noise.Z, Noise.Z));
        body!.velocity = transform.forward * (Speed * Time.deltaTime) + wobble;
    }

    void Home()
    {
        if (timetorock <= DurationLock) timetorock++;
        else if (!locked && target == null) Search();

        if (target == null)
        {
            locked = false;
            return;
        }
        damping += DampingGrowth;
        var toTarget = target!.transform.position - transform.position;
        if (toTarget != Vector3.Zero)
            transform.rotation = MathX.Slerp(transform.rotation, MathX.LookRotation(toTarget), Time.deltaTime * damping);
        if (Vector3.Dot(transform.forward, MathX.Normalized(toTarget)) < targetlockdirection) target = null;
    }

    void Search()
    {
        float nearest = float.MaxValue;
        foreach (var candidate in GameObject.FindGameObjectsWithTag(TargetTag))
        {
            float d = Vector3.Distance(candidate.transform.position, transform.position);
            if (d >= distanceLock) continue;
            locked = true;
            if (d < nearest)
            {
                nearest = d;
                target = candidate;
            }
        }
    }
}
