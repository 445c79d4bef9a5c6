/*
 * Plays a visit to a trader from the hero's side: Meet places both within talking distance, and
 * the tests press the talk key or click labels as a player would. The trader's npcState moves from
 * Closed to Menu and on to the shop, sell or quest windows, and the tests follow it together with
 * the money, items and quests of the hero. Tap and Click return the adventurer, so a path through
 * the windows reads as one chain.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class TraderTests
{
    /// <summary>The hero 2 units in front of a trader at (0, 0, 5), a camera behind the hero looking at him.</summary>
    static (Adventurer a, NPC trader) Meet(params int[] stock)
    {
        var a = new Adventurer();
        a.hero.AddComponent<PlayerManager>();
        a.hero.transform.position = new Vector3(0, 0, 3);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -4);
        var trader = new GameObject("Trader").AddComponent<NPC>();
        trader.transform.position = new Vector3(0, 0, 5);
        trader.Text = "Merchant";
        trader.ItemShopIndex.AddRange(stock);
        trader.Quest.Add(new GameObject("Kill").AddComponent<TestQuest1>());
        // The frames let the trader build its stock list and draw its name before a test looks for
        // either.
        a.world.Run(2);
        return (a, trader);
    }

    [Fact]
    public void The_stock_leaves_out_indices_outside_the_catalogue_and_keeps_the_order()
    {
        // One index lies past the end of the catalogue and one is negative. Both are dropped, and
        // the potion stays ahead of the sword.
        var (a, trader) = Meet(Armoury.Potion, Armoury.PastTheEnd, Armoury.Sword, -1);
        using var _ = a;
        Assert.Equal(new[] { Armoury.Potion, Armoury.Sword }, trader.itemshopList.Select(s => s.Index));
        Assert.All(trader.itemshopList, s => Assert.Equal(0, s.Num));
    }

    [Fact]
    public void The_name_opens_the_menu_Bye_closes_it_and_walking_away_closes_it_too()
    {
        var (a, trader) = Meet(Armoury.Potion);
        using var _ = a;
        Assert.NotNull(a.Find("Press F to talk"));
        a.Click("Merchant");
        Assert.Equal(NPC.Menu, trader.npcState);
        a.Click("Bye");
        Assert.Equal(NPC.Closed, trader.npcState);
        Assert.NotNull(a.Find("Merchant"));

        a.Tap(NPC.TalkKey);
        Assert.Equal(NPC.Menu, trader.npcState);
        // The trader stands at z = 5, so z = 1.5 is out of reach. The menu closes without a click,
        // the hint disappears and the talk key no longer opens anything.
        a.hero.transform.position = new Vector3(0, 0, 1.5f); // 3.5 away
        a.world.Run(2);
        Assert.Equal(NPC.Closed, trader.npcState);
        Assert.Null(a.Find("Shop"));
        Assert.Null(a.Find("Press F to talk"));
        a.Tap(NPC.TalkKey);
        Assert.Equal(NPC.Closed, trader.npcState);
    }

    [Fact]
    public void The_shop_sells_at_the_price_and_its_close_button_returns_to_the_name()
    {
        var (a, trader) = Meet(Armoury.Potion);
        using var _ = a;
        // 7 - 5 leaves 2, too little for a second potion at 5, so the second click changes neither
        // money nor items. Selling the potion for 5 brings the money back to 7.
        a.Inventory.Money = 7;
        a.Tap(NPC.TalkKey).Click("Shop");
        Assert.NotNull(a.Find("Item Shop  7$"));
        a.Click("Buy 5$");
        Assert.Equal((2, 1), (a.Inventory.Money, a.Inventory.GetItemNum(Armoury.Potion)));
        a.Click("Buy 5$");
        Assert.Equal((2, 1), (a.Inventory.Money, a.Inventory.GetItemNum(Armoury.Potion)));
        a.Click("Close");
        Assert.Equal(NPC.Closed, trader.npcState);

        a.Tap(NPC.TalkKey).Click("Sell");
        Assert.NotNull(a.Find("Sell Item"));
        a.Click("Sell 5$");
        Assert.Equal((7, 0), (a.Inventory.Money, a.Inventory.GetItemNum(Armoury.Potion)));
    }

    [Fact]
    public void A_quest_taken_from_the_trader_shows_Abandoned_there_afterwards()
    {
        var (a, trader) = Meet();
        using var _ = a;
        // Accepting also closes the window, so the talk key is needed again to reopen it. The
        // trader still lists the quest, now with Abandoned in place of Accept.
        a.Tap(NPC.TalkKey).Click("Quest").Click("Kill the Zombies").Click("Accept");
        Assert.Single(a.Quests.Quests);
        Assert.Equal(NPC.Closed, trader.npcState);
        a.Tap(NPC.TalkKey).Click("Quest").Click("Kill the Zombies");
        Assert.NotNull(a.Find("Abandoned"));
        Assert.Null(a.Find("Accept"));
    }
}
