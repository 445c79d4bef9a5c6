/*
 * Draws the parts of an item row in the immediate-mode GUI, where the call that draws a button
 * also reports its press. Callers resolve a slot with Entry first, then hand the catalogue item to
 * the other pieces, which place themselves relative to the row's top-left corner. No state is kept
 * here: a press goes straight to the inventory or to Trade.
 */
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>The pieces of an item row shared by the item window and the single item boxes.</summary>
static class ItemBoxes
{
    /// <summary>
    /// Gives null for a missing slot or catalogue and for an index outside the list, so callers can
    /// skip the row: with 5 items, index 4 is the last and 5 gives null.
    /// </summary>
    public static ItemCollector? Entry(ItemManager? catalogue, ItemSlot? slot)
    {
        if (slot is null || catalogue == null) return null;
        var items = catalogue!.Items;
        return slot.Index >= 0 && slot.Index < items.Count ? items[slot.Index] : null;
    }

    /// <summary>The icon as an image button; true when pressed.</summary>
    public static bool Icon(ItemCollector e, Vector2 at) => IconButton.Draw(new Rect(at.X + 10, at.Y + 10, 50, 50), e.Icon, e.Name);

    public static void Count(int num, Vector2 at)
    {
        WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
        GUI.Label(new Rect(at.X + 14, at.Y + 14, 30, 30), num.ToString());
    }

    public static void Name(string text, Vector2 at)
    {
        WindowStyle.Label(Color.white, 13, TextAnchor.MiddleLeft);
        GUI.Label(new Rect(at.X + 70, at.Y, 130, 60), text);
    }

    /// <summary>
    /// Starts at x + 200, exactly where the name's label (70 + 130) ends.
    /// </summary>
    static Rect Action(Vector2 at) => new(at.X + 200, at.Y + 10, 80, 30);

    /// <summary>"Use" for something edible; "Equip" or "UnEquipped" for something worn.</summary>
    public static void PlayerAction(CharacterInventory inventory, ItemSlot slot, ItemCollector e, Vector2 at)
    {
        if (e.ItemType == ItemType.Edible)
        {
            if (GUI.Button(Action(at), "Use")) inventory.UseItem(slot);
        }
        else if (inventory.CheckEquiped(slot))
        {
            if (GUI.Button(Action(at), "UnEquipped")) inventory.UnEquipItem(slot);
        }
        else if (GUI.Button(Action(at), "Equip")) inventory.EquipItem(slot);
    }

    public static void Buy(CharacterInventory inventory, ItemSlot slot, ItemCollector e, Vector2 at)
    {
        // Passes the catalogue index, whereas Sell passes the slot itself.
        if (GUI.Button(Action(at), "Buy " + e.Price + "$")) Trade.Buy(inventory, slot.Index, e.Price);
    }

    public static void Sell(CharacterInventory inventory, ItemSlot slot, ItemCollector e, Vector2 at)
    {
        if (GUI.Button(Action(at), "Sell " + e.Price + "$")) Trade.Sell(inventory, slot, e.Price);
    }
}
