/*
 * Checks the text that saving a character leaves in PlayerPrefs and what a load makes of it. The
 * tests drive an Adventurer through its Save member, then read keys shaped like STR_Kara directly
 * or load them into a second Adventurer in the same world. The list of names sits under
 * GAME_CHARACTER, apart from the per-character records, so a name can leave the list while its
 * record stays. Status.Name selects the record that Save, Load and RemoveCharacter work on, so it
 * has to be set before those calls.
 */
namespace Gravewarden.Game.Tests;

public class SaveTests
{
    static string Text(string key) => PlayerPrefs.GetString(key);

    [Fact]
    public void A_new_character_writes_its_name_and_a_full_record_and_a_taken_or_bad_name_is_refused()
    {
        using var a = new Adventurer();
        Assert.True(a.Save.NewCharacter("Kara"));
        Assert.Equal("Kara|", Text("GAME_CHARACTER"));
        Assert.Equal("Kara", a.Status.Name);
        foreach (var key in new[] { "STR", "AGI", "INT", "LEVEL", "EXP", "EXPmax", "HP", "SP", "MODELINDEX", "MONEY", "STATUSPOINT", "SKILLPOINT" })
            Assert.True(PlayerPrefs.HasKey(key + "_Kara"), key);
        Assert.NotEqual("", Text("SAVEDATE_Kara"));

        // Refused in turn: a name already listed, an empty one, and one holding the | that ends
        // each name in the list. Written out, Ka|ra would read back as two names.
        foreach (var refused in new[] { "Kara", "", "Ka|ra" })
            Assert.False(a.Save.NewCharacter(refused), refused);
        Assert.Equal("Kara|", Text("GAME_CHARACTER"));
        Assert.False(PlayerPrefs.HasKey("STR_Ka|ra"));
        Assert.Equal("A name cannot contain |", SaveMenu.SaveAs(a.Save, "Ka|ra"));
    }

    [Fact]
    public void The_bag_and_worn_items_are_written_as_comma_ended_lists_and_an_empty_bag_as_empty_text()
    {
        using var a = new Adventurer();
        a.Status.Name = "Kara";
        a.Save.Save();
        Assert.Equal(("", "", ""), (Text("ItemsIndex_Kara"), Text("ItemsNum_Kara"), Text("ItemsEqIndex_Kara")));

        a.Inventory.ItemSlots.Add(new ItemSlot { Index = Armoury.Potion, Num = 3 });
        // AddItem also wears the sword, while the potion went straight into ItemSlots and is only
        // carried. The two bag lists run in parallel: slot 0 gives 4 and 3, slot 1 gives 0 and 1,
        // hence "4,0," and "3,1,".
        a.Inventory.AddItem(Armoury.Sword, 1); // worn at the hand, position 0
        a.Save.Save();
        Assert.Equal(("4,0,", "3,1,", "0,"), (Text("ItemsIndex_Kara"), Text("ItemsNum_Kara"), Text("ItemsEqIndex_Kara")));
        Assert.Equal("1,1,", Text("SkillLevel_Kara"));
    }

    [Fact]
    public void A_loaded_character_gets_back_its_level_points_bag_worn_items_money_and_skills()
    {
        using var a = new Adventurer();
        var s = a.Status;
        a.Inventory.AddItem(Armoury.Potion, 2);
        a.Inventory.AddItem(Armoury.Axe, 1);
        a.Inventory.Money = 345;
        (s.STR, s.LEVEL, s.EXP, s.EXPmax, s.StatusPoint) = (9, 4, 7, 152, 3);
        a.Skills.SkillLevel[0] = 3;
        a.Skills.SkillPoint = 2;
        Assert.True(a.Save.NewCharacter("Kara"));
        // Items are compared as text, since the second hero holds slot objects of its own.
        string saved = Armoury.Bag(a.Inventory) + " " + Armoury.Worn(a.Inventory);

        var b = new Adventurer(a.world); // a fresh hero beside the store
        b.Status.Name = "Kara";
        Assert.True(b.Save.Load());
        // Reading after one world step also proves that the step does not overwrite the loaded
        // values.
        b.world.Run(1);
        var t = b.Status;
        Assert.Equal((9, 4, 7, 152, 3), (t.STR, t.LEVEL, t.EXP, t.EXPmax, t.StatusPoint));
        Assert.Equal((345, 345, 3, 2), (b.Inventory.Money, b.Inventory.MoneyBroughtIn, b.Skills.SkillLevel[0], b.Skills.SkillPoint));
        Assert.Equal(saved, Armoury.Bag(b.Inventory) + " " + Armoury.Worn(b.Inventory));
        Assert.Equal("Kara", SaveRecords.Latest());
        Assert.True(SaveRecords.HasAny);
    }

    [Fact]
    public void Removing_the_middle_name_keeps_the_others_in_order_and_the_record()
    {
        using var a = new Adventurer();
        foreach (var n in new[] { "Ana", "Bo", "Cy" }) a.Save.NewCharacter(n);
        a.Status.Name = "Bo";
        Assert.True(a.Save.RemoveCharacter());
        Assert.Equal("Ana|Cy|", Text("GAME_CHARACTER"));
        // Removal takes the name off the list only; the record's keys stay. With Bo no longer
        // listed, the second removal returns false and changes nothing.
        Assert.True(PlayerPrefs.HasKey("STR_Bo"));
        Assert.False(a.Save.RemoveCharacter());
        Assert.Equal("Ana|Cy|", Text("GAME_CHARACTER"));
    }

    /// <summary>
    /// Each action spoils one key of Kara's record and runs only when the test calls it, after both
    /// saves. The bag then holds two kinds of item, so "3," has one count too few, and "4,1" lacks
    /// its closing comma.
    /// </summary>
    public static TheoryData<string, Action> Damage => new()
    {
        { "a missing entry", () => PlayerPrefs.DeleteKey("LEVEL_Kara") },
        { "text where a number belongs", () => PlayerPrefs.SetString("STR_Kara", "lots") },
        { "a count list cut short", () => PlayerPrefs.SetString("ItemsNum_Kara", "3,") },
        { "a list cut mid-number", () => PlayerPrefs.SetString("ItemsIndex_Kara", "4,1") },
        { "a list of words", () => PlayerPrefs.SetString("ItemsEqIndex_Kara", "sword,") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_loads_nothing_logs_one_line_and_leaves_the_other_characters(string _, Action damage)
    {
        using var a = new Adventurer();
        a.Inventory.AddItem(Armoury.Potion, 3);
        a.Inventory.AddItem(Armoury.Sword, 1);
        a.Status.LEVEL = 5;
        a.Save.NewCharacter("Kara");
        a.Status.LEVEL = 7;
        a.Save.NewCharacter("Lin");
        damage();

        var b = new Adventurer(a.world);
        b.Inventory.AddItem(Armoury.Axe, 1);
        // The axe and the starting level give the hero something to lose, so a load that cleared
        // or half filled it before failing would show.
        string before = Armoury.Bag(b.Inventory) + Armoury.Worn(b.Inventory) + b.Status.LEVEL;
        // Counting first lets Skip pass over entries logged before the load.
        int logged = b.world.Log.Entries.Count();
        b.Status.Name = "Kara";
        Assert.False(b.Save.Load());
        Assert.Equal(before, Armoury.Bag(b.Inventory) + Armoury.Worn(b.Inventory) + b.Status.LEVEL);
        Assert.Single(b.world.Log.Entries.Skip(logged), e => e.Text.StartsWith("Load Game: the save of Kara is damaged"));

        b.Status.Name = "Lin";
        Assert.True(b.Save.Load());
        Assert.Equal(7, b.Status.LEVEL);
    }

    [Fact]
    public void A_character_picked_to_continue_is_loaded_once_into_the_next_local_hero()
    {
        using var a = new Adventurer();
        a.Status.LEVEL = 6;
        a.Save.NewCharacter("Kara");
        Assert.Equal(0, PlayerSave.LoadIndexModel("Kara"));
        SaveRecords.ContinueWith(SaveRecords.Latest()!);

        // Built before the local hero, this one shows that a non-local hero neither takes the
        // picked character nor uses up the pick.
        var other = new Adventurer(a.world); // not the local player: left alone
        Assert.Equal(1, other.Status.LEVEL);
        var hero = new Adventurer(a.world, localPlayer: true);
        Assert.Equal(("Kara", 6), (hero.Status.Name, hero.Status.LEVEL));
        // Loading removes the key, so a later local hero would not get Kara again.
        Assert.False(PlayerPrefs.HasKey(SaveRecords.ContinueKey));
    }
}
