using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A character's bag of item stacks, its worn items (one per attachment point) and its money.
/// Wearing puts the item's model on its attachment point; the worn items' combat properties reach
/// the character's statistics when <see cref="Calculate"/> runs, that is at creation and whenever
/// a new item kind comes into the bag.
/// </summary>
public class CharacterInventory : Behaviour, ICharacterInventory
{
    /// <summary>The attachment points in the model; position k of <see cref="ItemsEquiped"/> belongs to point k.</summary>
    public List<GameObject?> ItemEmbedSlot = new();
    /// <summary>The worn slot at each attachment point, or null.</summary>
    public List<ItemSlot?> ItemsEquiped = new();
    /// <summary>The bag, in order of acquisition.</summary>
    public List<ItemSlot> ItemSlots = new();
    public int Money = 100;
    /// <summary>The money a loaded character came with: it was booked into the collected gold in the match it was earned.</summary>
    public int MoneyBroughtIn;
    public ItemManager? itemManager;
    /// <summary>A worn item is the primary weapon.</summary>
    public bool IsArmed;
    public CharacterSystem? characterSystem;

    int ICharacterInventory.Money { get => Money; set => Money = value; }
    int ICharacterInventory.MoneyBroughtIn => MoneyBroughtIn;
    bool ICharacterInventory.IsArmed => IsArmed;

    protected override void Awake()
    {
        characterSystem = GetComponent<CharacterSystem>();
        itemManager = Object.FindFirstObjectByType<ItemManager>();
        ItemsEquiped = new List<ItemSlot?>(new ItemSlot?[ItemEmbedSlot.Count]);
        Calculate();
    }

    /// <summary>Folds the worn items' damage, defence and primary weapon into the character's statistics.</summary>
    public void Calculate()
    {
        IsArmed = false;
        // The status and attack sit beside the character system; taken from the object itself so
        // that the order in which the character's parts were created does not matter.
        var status = GetComponent<CharacterStatus>();
        if (ItemEmbedSlot.Count == 0 || itemManager == null || characterSystem == null || status == null) return;
        var attack = GetComponent<CharacterAttack>();

        status!.AttackSpeedInventory = 0;
        int damage = 0, defend = 0;
        for (int k = 0; k < ItemsEquiped.Count; k++)
        {
            var props = Properties(ItemsEquiped[k]);
            if (props is null) continue;
            damage += props.Damage;
            defend += props.Defend;
            if (!props.PrimaryWeapon) continue;
            IsArmed = true;
            status.AttackSpeedInventory = props.SpeedAttack;
            status.PrimaryWeaponType = props.Type;
            status.PrimaryWeaponDistance = props.Distance;
            status.SoundLaunch = new List<AudioClip?>(props.SoundLaunch);
            if (attack != null) attack!.SoundHit = new List<AudioClip?>(props.SoundHit);
        }
        status.DamageInventory = damage;
        status.DefendInventory = defend;
    }

    /// <summary>Adds <paramref name="num"/> items of a kind; the first item of a new kind is worn at once.</summary>
    public void AddItem(int itemIndex, int num)
    {
        var held = FirstSlot(itemIndex);
        if (held is not null)
        {
            held.Num += num;
            return;
        }
        var slot = new ItemSlot { Index = itemIndex, Num = num };
        ItemSlots.Add(slot);
        EquipItem(slot);
        Calculate();
    }

    /// <summary>Takes <paramref name="num"/> items from a slot (none when it holds fewer); a worn kind is taken off.</summary>
    public void RemoveItem(ItemSlot? item, int num)
    {
        if (item is null) return;
        if (item.Num >= num) item.Num -= num;
        if (item.Num <= 0) ItemSlots.Remove(item);
        if (CheckEquiped(item)) UnEquipItem(item);
    }

    /// <summary>Takes <paramref name="num"/> items from the first stack of a kind; a worn kind is taken off.</summary>
    public void RemoveItem(int itemIndex, int num)
    {
        var slot = FirstSlot(itemIndex);
        if (slot is null) return;
        if (slot.Num >= 1)
        {
            slot.Num -= num;
            if (slot.Num <= 0) ItemSlots.Remove(slot);
        }
        if (CheckEquiped(slot)) UnEquipItem(slot);
    }

    /// <summary>Takes off everything worn from the bag and empties the bag.</summary>
    public void RemoveAllItem()
    {
        foreach (var slot in ItemSlots.ToArray())
            if (CheckEquiped(slot)) UnEquipItem(slot);
        ItemSlots.Clear();
    }

    /// <summary>Wears the item of the bag slot at <paramref name="slotIndex"/>.</summary>
    public void EquipItem(int slotIndex)
    {
        if (slotIndex >= 0 && slotIndex < ItemSlots.Count) EquipItem(ItemSlots[slotIndex]);
    }

    /// <summary>Wears a slot's item: its model replaces whatever hangs at its attachment point.</summary>
    public void EquipItem(ItemSlot? slot)
    {
        var template = Entry(slot)?.ItemTemplate;
        var props = Properties(slot);
        if (template == null || props is null) return;
        int k = props.ItemEmbedSlotIndex;
        var point = AttachmentPoint(k);
        if (point == null || k >= ItemsEquiped.Count) return;

        var model = Object.Instantiate(template!, point!.transform.position, point.transform.rotation);
        removeAllChild(point);
        model.transform.SetParent(point.transform, true);
        ItemsEquiped[k] = slot;
        Debug.Log("Equiped " + template!.name);
    }

    /// <summary>Empties the equipment position of a slot's item kind, whatever it held; callers test <see cref="CheckEquiped"/> first.</summary>
    public void UnEquipItem(ItemSlot? slot)
    {
        var template = Entry(slot)?.ItemTemplate;
        var props = Properties(slot);
        if (props is null) return;
        int k = props.ItemEmbedSlotIndex;
        if (k < 0 || k >= ItemsEquiped.Count) return;
        var point = AttachmentPoint(k);
        if (point != null) removeAllChild(point!);
        ItemsEquiped[k] = null;
        Debug.Log("UnEquipped " + template!.name);
    }

    public void UnEquipAll()
    {
        for (int k = 0; k < ItemsEquiped.Count; k++)
        {
            var point = AttachmentPoint(k);
            if (point != null) removeAllChild(point!);
            ItemsEquiped[k] = null;
        }
    }

    /// <summary>Uses up one item of a slot: its effect object is created on the character.</summary>
    public void UseItem(ItemSlot? slot)
    {
        if (slot is null || slot.Num <= 0) return;
        var template = Entry(slot)?.ItemTemplate;
        if (template == null) return;
        // Created already under the character, so the effect finds its target when it wakes.
        var effect = Object.Instantiate(template!, transform.position, transform.rotation, transform);
        RemoveItem(slot, 1);
        Debug.Log(effect.name + " Removed");
    }

    /// <summary>True when a slot's item kind is the one worn at its equipment position.</summary>
    public bool CheckEquiped(ItemSlot? slot)
    {
        var props = Properties(slot);
        if (props is null) return false;
        int k = props.ItemEmbedSlotIndex;
        if (k < 0 || k >= ItemsEquiped.Count) return false;
        var worn = ItemsEquiped[k];
        return worn is not null && worn.Index == slot!.Index;
    }

    /// <summary>The count of the first stack of a kind, 0 when none is held.</summary>
    public int GetItemNum(int itemIndex) => FirstSlot(itemIndex)?.Num ?? 0;

    /// <summary>The same as <see cref="GetItemNum"/>.</summary>
    public int FindNumberFromItem(int itemIndex) => GetItemNum(itemIndex);

    /// <summary>The bag position of the first stack of a kind when it is not empty, otherwise −1.</summary>
    public int FindSlotIndexFromItem(int itemIndex)
    {
        int i = ItemSlots.FindIndex(s => s.Index == itemIndex);
        return i >= 0 && ItemSlots[i].Num > 0 ? i : -1;
    }

    public bool IsExist(int itemIndex) => FirstSlot(itemIndex) is { Num: > 0 };

    /// <summary>The catalogue entry of the bag slot at <paramref name="slotIndex"/> when it holds at least one item.</summary>
    public ItemCollector? GetItemFromSlot(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= ItemSlots.Count) return null;
        var slot = ItemSlots[slotIndex];
        return slot.Num >= 1 ? Entry(slot) : null;
    }

    /// <summary>Fires the projectile of every worn ranged item from its attachment point, with that item's damage.</summary>
    public void InventoryRangeOption()
    {
        for (int k = 0; k < ItemsEquiped.Count; k++)
        {
            var point = AttachmentPoint(k);
            var props = Properties(ItemsEquiped[k]);
            if (point == null || props is null) continue;
            if (props.Type != WeaponType.Ranged || props.Missle == null) continue;
            var shot = Object.Instantiate(props.Missle!, point!.transform.position, Quaternion.Identity);
            shot.transform.forward = transform.forward;
            var missile = shot.GetComponent<IMissile>();
            if (missile is null) continue;
            missile.Owner = gameObject;
            missile.Damage = props.Damage;
        }
    }

    /// <summary>Destroys everything attached below <paramref name="parent"/>.</summary>
    public void removeAllChild(GameObject parent)
    {
        foreach (var child in parent.transform) Object.Destroy(child.gameObject);
    }

    ItemSlot? FirstSlot(int itemIndex) => ItemSlots.Find(s => s.Index == itemIndex);

    ItemCollector? Entry(ItemSlot? slot)
    {
        if (slot is null || itemManager == null) return null;
        var items = itemManager!.Items;
        return slot.Index >= 0 && slot.Index < items.Count ? items[slot.Index] : null;
    }

    /// <summary>The combat properties on the catalogue template of a slot's kind, or null when it has none.</summary>
    ItemInventory? Properties(ItemSlot? slot)
    {
        var template = Entry(slot)?.ItemTemplate;
        return template == null ? null : template!.GetComponent<ItemInventory>();
    }

    GameObject? AttachmentPoint(int k) => k >= 0 && k < ItemEmbedSlot.Count ? ItemEmbedSlot[k] : null;
}
