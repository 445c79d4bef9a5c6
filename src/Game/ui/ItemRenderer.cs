using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The scrolling item window over a list of slots: the player's bag (use, equip, put on the
/// shortcut bar), a trader's stock (buy) or the bag offered to a trader (sell).
/// </summary>
public class ItemRenderer : Frame
{
    public ItemManager? itemManage;
    public Vector2 scrollPosition;

    public override void Inz(Vector2 position, PlayerCharacterUI? ui)
    {
        itemManage = Object.FindFirstObjectByType<ItemManager>();
        base.Inz(position, ui);
    }

    public void Draw(List<ItemSlot>? Items, CharacterInventory? characterInventory, ItemRenderMode renderMode, string headertext)
    {
        if (Items is null || !Show) return;
        int n = Items.Count;
        GUI.BeginGroup(new Rect(Position.X, Position.Y, 300, 380));
        GUI.Box(new Rect(0, 0, 300, 380), "");
        if (GUI.Button(new Rect(240, 340, 50, 30), "Close")) Show = false;
        if (GUI.Button(new Rect(0, 0, 300, 30), headertext)) OnDraging();
        scrollPosition = GUI.BeginScrollView(new Rect(0, 40, 300, 290), scrollPosition, new Rect(0, 50, 280, n * 60));
        // A press can change the list (a sold-out slot leaves the bag): rows are drawn from a copy.
        var rows = Items.ToArray();
        for (int i = 0; i < rows.Length; i++) DrawItemBoxDetail(i, rows[i], new Vector2(0, 50 + 60 * i), characterInventory, renderMode);
        GUI.EndScrollView();
        GUI.EndGroup();
    }

    public void DrawItemBoxDetail(int indexSlot, ItemSlot? itemslot, Vector2 position, CharacterInventory? characterInventory, ItemRenderMode renderMode)
    {
        var e = ItemBoxes.Entry(itemManage, itemslot);
        if (e is null) return;
        var slot = itemslot!;
        WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
        if (ItemBoxes.Icon(e, position) && renderMode == ItemRenderMode.Player && PlayerUI != null)
            PlayerUI.shotcutRenderer.AddShopCut(indexSlot, ShotcutSlot.ItemType, ShotcutRenderer.ItemCooldown);
        if (slot.Num > 0) ItemBoxes.Count(slot.Num, position);
        ItemBoxes.Name(e.Name + " " + slot.Index, position);
        if (characterInventory == null) return;
        switch (renderMode)
        {
            case ItemRenderMode.Sell: ItemBoxes.Sell(characterInventory!, slot, e, position); break;
            case ItemRenderMode.Buy: ItemBoxes.Buy(characterInventory!, slot, e, position); break;
            default: ItemBoxes.PlayerAction(characterInventory!, slot, e, position); break;
        }
    }
}
