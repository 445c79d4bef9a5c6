using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The item side of the hero's windows: the inventory its item shortcuts act on, the level's item
/// catalogue, and single item boxes in the windows' look.
/// </summary>
public class ItemUI : Behaviour
{
    /// <summary>The inventory the item shortcuts act on; set by the scene to the player's.</summary>
    public CharacterInventory? characterInventory;
    public ItemManager? itemManage;

    public void SettingItemUI()
    {
        if (itemManage == null) itemManage = Object.FindFirstObjectByType<ItemManager>();
    }

    /// <summary>An empty box with the item's icon and its count.</summary>
    public void DrawItemBox(ItemSlot? slot, Vector2 position)
    {
        var e = Entry(slot);
        if (e is null) return;
        GUI.Box(new Rect(position.X, position.Y, 70, 70), "");
        ItemBoxes.Icon(e, position);
        ItemBoxes.Count(slot!.Num, position);
    }

    /// <summary>Icon, count and name, with "Use", "UnEquipped" or "Equip".</summary>
    public void DrawItemBoxDetail(ItemSlot? slot, Vector2 position)
    {
        var e = Entry(slot);
        if (e is null) return;
        Frame(e, slot!, position, count: true);
        if (characterInventory != null) ItemBoxes.PlayerAction(characterInventory!, slot!, e, position);
    }

    /// <summary>Icon and name, with "Buy".</summary>
    public void DrawItemBoxShopDetail(ItemSlot? slot, Vector2 position)
    {
        var e = Entry(slot);
        if (e is null) return;
        Frame(e, slot!, position, count: false);
        if (characterInventory != null) ItemBoxes.Buy(characterInventory!, slot!, e, position);
    }

    /// <summary>Icon, count and name, with "Sell".</summary>
    public void DrawItemBoxSellDetail(ItemSlot? slot, Vector2 position)
    {
        var e = Entry(slot);
        if (e is null) return;
        Frame(e, slot!, position, count: true);
        if (characterInventory != null) ItemBoxes.Sell(characterInventory!, slot!, e, position);
    }

    static void Frame(ItemCollector e, ItemSlot slot, Vector2 position, bool count)
    {
        GUI.Box(new Rect(position.X, position.Y, 290, 70), "");
        ItemBoxes.Icon(e, position);
        if (count) ItemBoxes.Count(slot.Num, position);
        ItemBoxes.Name(e.Name, position);
    }

    ItemCollector? Entry(ItemSlot? slot) => ItemBoxes.Entry(itemManage, slot);
}
