namespace Gravewarden.Game;

/// <summary>
/// A coin's trigger: a player who touches it gains its gold, and the coin drops its physics and
/// flies to the money counter on screen.
/// </summary>
public class GoldPickup : Behaviour, IPickup
{
    // A fresh coin bursting out of a body is not collected by the killer standing on it at once.
    const float ArmingDelay = 0.5f;

    public int Gold;
    public AudioClip? SoundPickup;
    public float startTime;

    bool collected;

    protected override void Awake()
    {
        LootLayers.Apply();
        startTime = Time.time;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (collected || Time.time <= startTime + ArmingDelay || !other.CompareTag("Player")) return;
        var inventory = other.GetComponent<CharacterInventory>();
        if (inventory == null) return;
        collected = true;

        inventory!.Money += Gold;
        var manager = Object.FindFirstObjectByType<IGameManager>();
        manager?.FillMoney(other.gameObject, inventory.Money);
        if (SoundPickup != null) AudioSource.PlayClipAtPoint(SoundPickup, transform.position);

        var coin = transform.parent;
        if (coin is not null) FlyToCounter(coin.gameObject, manager?.cameraMain);
        Object.Destroy(this);
    }

    static void FlyToCounter(GameObject coin, GameObject? hud)
    {
        Object.Destroy(coin.GetComponent<Rigidbody>());
        Object.Destroy(coin.GetComponent<Collider>());
        var fly = coin.AddComponent<MoveTo>();
        if (hud == null) return;
        fly.target = hud!.transform.Find("Money");
        coin.transform.SetParent(hud.transform, true);
    }
}
