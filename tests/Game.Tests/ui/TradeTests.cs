/*
 * Checks that Trade.Buy and Trade.Sell change money and items together or leave both alone. Each
 * test uses a fresh Adventurer, whose inventory is the only state the trades touch.
 */
namespace Gravewarden.Game.Tests;

public class TradeTests
{
    /// <summary>
    /// A balance of 4 is one short and changes nothing, 5 is exactly enough, and 12 leaves 7.
    /// </summary>
    public static TheoryData<int, bool, int, int> Purchases => new()
    {
        // money, bought, money after, items after (the potion costs 5)
        { 4, false, 4, 0 },
        { 5, true, 0, 1 },
        { 12, true, 7, 1 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_needs_the_price_in_hand(int money, bool bought, int moneyAfter, int itemsAfter)
    {
        using var a = new Adventurer();
        a.Inventory.Money = money;
        Assert.Equal(bought, Trade.Buy(a.Inventory, Armoury.Potion, 5));
        Assert.Equal((moneyAfter, itemsAfter), (a.Inventory.Money, a.Inventory.GetItemNum(Armoury.Potion)));
    }

    [Fact]
    public void Selling_the_last_item_of_a_slot_pays_the_price_and_an_emptied_slot_pays_nothing()
    {
        using var a = new Adventurer();
        a.Inventory.AddItem(Armoury.Potion, 1);
        var slot = a.Inventory.ItemSlots.Single(s => s.Index == Armoury.Potion);
        Assert.True(Trade.Sell(a.Inventory, slot, 5));
        Assert.Equal(5, a.Inventory.Money);
        Assert.DoesNotContain(slot, a.Inventory.ItemSlots);
        // The slot object outlives its removal from the bag, so selling through this old reference
        // must return false and pay nothing.
        Assert.False(Trade.Sell(a.Inventory, slot, 5));
        Assert.Equal(5, a.Inventory.Money);
    }
}
