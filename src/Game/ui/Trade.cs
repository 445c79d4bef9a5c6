namespace Gravewarden.Game;

/// <summary>Buying from and selling to a trader, at the catalogue price both ways.</summary>
static class Trade
{
    /// <summary>One item for <paramref name="price"/>, only when the money covers it.</summary>
    public static bool Buy(CharacterInventory inventory, int itemIndex, int price)
    {
        if (inventory.Money < price) return false;
        inventory.AddItem(itemIndex, 1);
        inventory.Money -= price;
        return true;
    }

    /// <summary>One item of the slot back for <paramref name="price"/>; a slot already empty pays nothing.</summary>
    public static bool Sell(CharacterInventory inventory, ItemSlot slot, int price)
    {
        if (slot.Num <= 0 || !inventory.ItemSlots.Contains(slot)) return false;
        inventory.RemoveItem(slot, 1);
        inventory.Money += price;
        return true;
    }
}
