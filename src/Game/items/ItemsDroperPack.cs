using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A burst of loot: at creation throws copies of <see cref="Item"/> out in a ring around itself,
/// each living <see cref="LifeTimeItem"/> seconds, and removes itself.
/// </summary>
public class ItemsDroperPack : Behaviour
{
    // The ring widens with the number of copies so that they do not land on each other.
    const float RingPerCopy = 0.05f;
    const float Lift = 0.5f;

    public GameObject? Item;
    public int Number = 10;
    public bool RandomNum;
    public float Force = 50f;
    public AudioClip? Sounds;
    public int LifeTimeItem = 5;

    protected override void Awake()
    {
        if (Item == null) return;
        if (RandomNum) Number = Random.Range(Number / 2, Number * 2);
        if (Sounds != null) AudioSource.PlayClipAtPoint(Sounds, transform.position);

        var forward = transform.forward;
        for (int i = 0; i < Number; i++)
        {
            var d = Vector3.Transform(forward, MathX.AngleAxis(i * 360f / Number, MathX.Up));
            var position = transform.position + d * (Number * RingPerCopy) + MathX.Up * Lift;
            var copy = Object.Instantiate(Item!, position, Random.rotationUniform);
            var body = copy.GetComponent<Rigidbody>();
            if (body != null)
            {
                body!.AddForce(d * Force, ForceMode.VelocityChange);
                body.AddTorque((MathX.Up - forward) * Force, ForceMode.Force);
            }
            Object.Destroy(copy, LifeTimeItem);
        }
        Object.Destroy(gameObject);
    }
}
