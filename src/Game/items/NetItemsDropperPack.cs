using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The gold a networked character sprays when it dies: decorative coins that tumble out under
/// physics for a moment, then fly to <see cref="target"/> (the killer), or to the money counter on
/// screen when none is set. The money itself changes hands by remote call, not through these coins.
/// </summary>
public class NetItemsDropperPack : Behaviour
{
    const float MinTumble = 2f, MaxTumble = 2.8f;

    public GameObject? Item;
    public int Number = 10;
    public bool RandomNum;
    public float Force = 50f;
    public AudioClip? Sounds;
    public int LifeTimeItem = 5;
    public Transform? target;

    // The coins are thrown when the pack starts, so that the networked character can set the
    // target right after creating it.
    protected override void Start()
    {
        if (Item == null) return;
        if (RandomNum) Number = Random.Range(Number / 4, Number);
        if (Sounds != null) AudioSource.PlayClipAtPoint(Sounds, transform.position);

        var hud = Object.FindFirstObjectByType<IGameManager>()?.cameraMain;
        var push = (MathX.Up - transform.forward) * Force;
        for (int i = 0; i < Number; i++)
        {
            var coin = Object.Instantiate(Item!, transform.position + MathX.Up, Random.rotationUniform);
            float delay = Random.Range(MinTumble, MaxTumble);
            // The trigger child goes: these coins are for show and cannot be collected.
            if (coin.transform.childCount > 0) Object.Destroy(coin.transform.GetChild(0).gameObject);
            var body = coin.GetComponent<Rigidbody>();
            Object.Destroy(body, delay);
            Object.Destroy(coin.GetComponent<Collider>(), delay);

            var fly = coin.AddComponent<MoveTo>();
            fly.startDelay = delay;
            if (target == null)
            {
                fly.target = hud == null ? null : hud!.transform.Find("Money");
                fly.rooting = hud == null ? null : hud!.transform;
            }
            else fly.target = target;

            if (body != null)
            {
                body!.AddForce(push, ForceMode.Force);
                body.AddTorque(push, ForceMode.Force);
            }
            Object.Destroy(coin, LifeTimeItem);
        }
        Object.Destroy(gameObject);
    }
}
