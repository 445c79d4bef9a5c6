/*
 * Runs quests through the hero's quest list and through the separate QuestManager. Offered gives a
 * hero with a world and two quests not yet accepted. A test accepts them with AddQuest, sends
 * event messages or changes the inventory, and runs a frame so that IsSuccess and QuestDisplay
 * catch up. QuestCompleteCheck then pays and removes a fulfilled quest.
 */
namespace Gravewarden.Game.Tests;

public class QuestTests
{
    static (Adventurer a, TestQuest1 kill, TestQuest2 potions) Offered()
    {
        var a = new Adventurer();
        var giver = new GameObject("Giver");
        return (a, giver.AddComponent<TestQuest1>(), giver.AddComponent<TestQuest2>());
    }

    [Fact]
    public void The_kill_quest_counts_deaths_after_acceptance_and_pays_money_and_experience_once_fulfilled()
    {
        var (a, kill, _) = Offered();
        // A deconstructed tuple can't be declared with using, so this second variable exists to
        // dispose the adventurer.
        using var _a = a;
        a.Quests.ReadEventMessage("zombie1killed"); // before acceptance: not counted
        a.Quests.AddQuest(kill);
        // Nine kills are one short of ten. The message sent before acceptance and the unknown one
        // below must not make up the difference.
        for (int i = 0; i < 9; i++) a.Quests.ReadEventMessage("zombie1killed");
        a.Quests.ReadEventMessage("somethingelse");
        a.world.Run(1);
        Assert.False(kill.IsSuccess);
        Assert.Equal("Kill the Zombies (9/10)", kill.QuestDisplay);

        // Asking too early pays nothing and keeps the quest in the list. The check is still
        // logged, hence two "Quest Check" entries at the end.
        a.Quests.QuestCompleteCheck(kill);
        Assert.Contains(kill, a.Quests.Quests);
        Assert.Equal(0, a.Inventory.Money);

        a.Quests.ReadEventMessage("zombie1killed");
        a.world.Run(1);
        Assert.True(kill.IsSuccess);
        Assert.Equal("Kill the Zombies Success", kill.QuestDisplay);
        int level = a.Status.LEVEL;
        a.Quests.QuestCompleteCheck(kill);
        Assert.Equal(100, a.Inventory.Money);
        Assert.True(a.Status.LEVEL > level, "300 experience points raise the level");
        Assert.DoesNotContain(kill, a.Quests.Quests);
        Assert.Equal(new[] { "Quest Kill the Zombies Accepted", "Quest Complete" }, a.Notes());
        Assert.Equal(2, a.world.Log.Entries.Count(e => e.Text == "Quest Check"));
    }

    [Fact]
    public void Accepting_a_held_quest_again_changes_nothing_and_a_completed_one_starts_from_zero()
    {
        var (a, kill, _) = Offered();
        using var _a = a;
        a.Quests.AddQuest(kill);
        a.Quests.ReadEventMessage("zombie1killed");
        a.Quests.AddQuest(kill);
        // The count is still 1, so the second AddQuest did not restart the held quest. After
        // RemoveQuest the same call does start it from zero.
        Assert.Equal(1, kill.killzombienum);
        Assert.Single(a.world.Log.Entries, e => e.Text == "Add Quest Kill the Zombies");
        Assert.Single(a.Notes());

        a.Quests.RemoveQuest(kill);
        a.Quests.AddQuest(kill);
        Assert.Equal(0, kill.killzombienum);
    }

    [Fact]
    public void The_potion_quest_counts_the_potions_held_now_and_pays_without_taking_them()
    {
        var (a, _, potions) = Offered();
        using var _a = a;
        a.Quests.AddQuest(potions);
        a.Inventory.AddItem(Armoury.Potion, 5);
        a.world.Run(1);
        Assert.True(potions.IsSuccess);

        // Using one potion leaves four and takes the success back: it follows the current
        // inventory and is not kept once reached.
        a.Inventory.UseItem(a.Inventory.ItemSlots.Single(s => s.Index == Armoury.Potion));
        a.world.Run(1);
        Assert.False(potions.IsSuccess);
        Assert.Equal("Collect Potion (4/5)", potions.QuestDisplay);

        a.Inventory.AddItem(Armoury.Potion, 1);
        a.world.Run(1);
        a.Quests.QuestCompleteCheck(potions);
        Assert.Equal(300, a.Inventory.Money);
        // 300 is paid and the five potions remain with the hero.
        Assert.Equal(5, a.Inventory.GetItemNum(Armoury.Potion));
    }

    [Fact]
    public void The_progress_list_shows_only_while_quests_are_held_in_green_when_fulfilled()
    {
        var (a, kill, potions) = Offered();
        using var _a = a;
        Assert.DoesNotContain(a.world.Gui.drawList.OfType<GuiTextCommand>(), t => t.text == "Quests" && t.alignment == TextAnchor.UpperRight);
        a.Quests.AddQuest(kill);
        a.Quests.AddQuest(potions);
        for (int i = 0; i < 10; i++) a.Quests.ReadEventMessage("zombie1killed");
        a.world.Run(2);
        var lines = a.world.Gui.drawList.OfType<GuiTextCommand>().ToList();
        Assert.Contains(lines, t => t.text == "Quests" && t.alignment == TextAnchor.UpperRight);
        // Ten kills fulfil the first quest, so its line is green; the potion quest stands at 0 of
        // 5 and stays yellow.
        Assert.Equal(new Color(0, 1, 0, 1), lines.Single(t => t.text == "Kill the Zombies Success").color);
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), lines.Single(t => t.text == "Collect Potion (0/5)").color);
    }
}

public class QuestManagerTests
{
    [Fact]
    public void The_self_contained_list_shows_a_quests_text_under_Info_drops_it_with_Abaddon_and_hears_no_game_events()
    {
        using var a = new Adventurer();
        var board = new GameObject("Board").AddComponent<QuestManager>();
        var kill = new GameObject("Kill").AddComponent<TestQuest1>();
        kill.Info();
        // Added straight to the list without AddQuest, which is why the test calls Info on the
        // quest itself.
        board.Quests.Add(kill);
        a.world.Run(2);
        Assert.Same(a.Quests, Object.FindFirstObjectByType<IQuestEventReader>());

        a.Click("Info");
        Assert.Contains("Kill 10 zombies and get $100 and 300 EXP", a.Shown().Select(t => t.Replace('\n', ' ')));
        // The click looks for the label as it is drawn, so this spelling has to match the
        // button's.
        a.Click("Abaddon");
        Assert.Empty(board.Quests);
        Assert.False(board.showQuest);
        Assert.Null(a.Find("Info"));
    }
}
