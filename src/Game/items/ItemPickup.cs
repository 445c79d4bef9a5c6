namespace Gravewarden.Game;

/// <summary>An item's trigger: any character with an inventory standing in it collects the item.</summary>
public class ItemPickup : Behaviour, IPickup
{
    public bool DestroyWhenPickup = true;
    public AudioClip? SoundPickup;
    public int IndexItem;
    public int Num = 1;

    // Set once the pickup is on its way out, so a second character in the same step gets nothing.
    bool taken;

    protected override void Awake() => LootLayers.Apply();

    protected override void OnTriggerStay(Collider other)
    {
        if (taken) return;
        var inventory = other.GetComponent<CharacterInventory>();
        if (inventory == null) return;

        inventory!.AddItem(IndexItem, Num);
        if (other.GetComponent<IPlayerManager>() is not null) HeroNotice.On(other.gameObject).Say(Line(inventory));
        if (SoundPickup != null)
        {
            var camera = Camera.main;
            AudioSource.PlayClipAtPoint(SoundPickup, camera != null ? camera!.transform.position : transform.position);
        }
        if (!DestroyWhenPickup) return;
        taken = true;
        Object.Destroy(transform.parent is { } parent ? parent.gameObject : gameObject);
    }

    // What the player reads over the hero: the item's catalogue name.
    string Line(CharacterInventory inventory)
    {
        var items = inventory.itemManager == null ? null : inventory.itemManager!.Items;
        string name = items is not null && IndexItem >= 0 && IndexItem < items.Count ? items[IndexItem].Name : "an item";
        return Num > 1 ? $"+ {name} x{Num}" : $"+ {name}";
    }
}
