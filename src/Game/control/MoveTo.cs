using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Carries a collected coin to the money counter on screen: it waits, then loses its glow,
/// flies to its target spinning and shrinking, and is removed on arrival or 2 s into the flight.
/// </summary>
public class MoveTo : Behaviour
{
    const float FlightLifetime = 2f;
    const float SpinDegreesPerSecond = 1200f;

    /// <summary>Where the object flies.</summary>
    public Transform? target;
    /// <summary>Seconds to wait before flying (set by the creator).</summary>
    public float startDelay;
    /// <summary>Becomes the object's parent when the flight starts.</summary>
    public Transform? rooting;

    bool isDone;
    float flightStart;

    protected override void Start() => flightStart = Time.time + startDelay;

    protected override void Update()
    {
        if (!isDone)
        {
            if (Time.time <= flightStart) return;
            isDone = true;
            if (rooting != null) transform.SetParent(rooting);
            var halo = GetComponent<Halo>();
            if (halo != null) Destroy(halo);
            Destroy(gameObject, FlightLifetime);
            return;
        }

        if (target == null || GetComponent<Rigidbody>() != null) return;
        bool parented = transform.parent != null;
        var aim = target.position + (parented ? Vector3.Zero : MathX.Up);
        float e = Vector3.Distance(transform.position, aim);
        if (parented) transform.localScale = new Vector3(Math.Clamp(0.25f * e, 0.12f, 2f));
        if (e > 0.05f)
        {
            float step = Math.Clamp(0.1f * e, 0.005f, 0.5f);
            // At 60 frames per second that is `step` per frame; a long frame never carries it past the aim.
            transform.position += Vector3.Normalize(aim - transform.position) * MathF.Min(step * Time.deltaTime * 60f, e);
        }
        else
        {
            Destroy(gameObject);
        }
        transform.Rotate(new Vector3(0f, 0f, Time.deltaTime * SpinDegreesPerSecond), Space.Self);
    }
}
