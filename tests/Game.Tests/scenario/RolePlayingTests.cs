/*
 * Plays the first level headless through scripted keys and clicks, then checks both the hero's
 * components and the captions the GUI drew. Input goes through small helpers that queue a key or
 * click and run three frames, so the draw list read next already shows the result. In the long
 * test the steps build on each other: the quest pays for the potion and raises the level that
 * gives the stat point. Its two worlds share one data directory, and that is how the second finds
 * the save made in the first. The other test writes a save by hand and enters through the main
 * menu.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The role-playing side played in the first level with keys and clicks: the trader, a quest, the bar, the windows, a save.</summary>
public class RolePlayingTests : IDisposable
{
    const float Frame = 1f / 30f;
    const int Height = 720;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own folder.
    /// Level hands it to the worlds it makes, which lets two worlds within one test see the same
    /// saves.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("gravewarden-rpg-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when the worlds declared with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_quest_from_the_trader_a_potion_through_the_bar_a_stat_point_and_a_saved_character_that_loads_in_a_new_world()
    {
        // Declared outside the two blocks because they carry the expected character from the first
        // world to the second. The end of the first block disposes its world before the next one
        // is built.
        string saved, name;
        {
            var input = new ScriptedInput();
            using var world = Level(input);
            var hero = GameManager.hero!;
            var status = hero.GetComponent<CharacterStatus>()!;
            var bag = hero.GetComponent<CharacterInventory>()!;
            var quests = hero.GetComponent<PlayerQuestManager>()!;
            var trader = Object.FindFirstObjectByType<NPC>()!;
            Assert.False(hero.GetComponent<PlayerCharacterUI>()!.mainUIRenderer.DrawVitals, "the level's HUD shows the portrait and the bars, once");
            // Stands in for the walk to the trader: the hero is put two units in front of him, and
            // two frames pass before the talk key is pressed.
            hero.transform.position = trader.transform.position + trader.transform.forward * 2f;
            world.Run(2, Frame);

            // Take the kill quest from the trader.
            Key(world, input, NPC.TalkKey);
            Click(world, input, "Quest");
            Click(world, input, "Kill the Zombies");
            Click(world, input, "Accept");
            // Held on to here so that its success can be read after the kills, and before handing
            // it in empties the list.
            var quest = Assert.Single(quests.Quests);

            // Kill what it asks.
            var zombie = world.Content.Load<GameObject>("Enemies/Zombie")!;
            for (int i = 0; i < 10; i++)
            {
                // The zombies stand in a row at x 30, with z from 30 to 48 in steps of 2. Each one
                // lives for a frame before the blow, and the hero is passed along with the damage
                // so that the kill can count for his quest.
                var z = Object.Instantiate(zombie, new Vector3(30, 0, 30 + 2 * i), Quaternion.Identity);
                world.Run(1, Frame);
                z.GetComponent<CharacterStatus>()!.ApplayDamage(100_000, Vector3.Zero, hero);
            }
            world.Run(2, Frame);
            Assert.True(quest.IsSuccess);

            // Hand it in and get paid.
            int money = bag.Money, level = status.LEVEL;
            Key(world, input, NPC.TalkKey);
            Click(world, input, "Quest");
            Click(world, input, "Kill the Zombies");
            Click(world, input, "Complete");
            Assert.Empty(quests.Quests);
            Assert.Equal(money + 100, bag.Money);
            Assert.True(status.LEVEL > level, "the quest's experience raises the level");

            // Buy a potion and drink it through the shortcut bar.
            Key(world, input, NPC.TalkKey);
            Click(world, input, "Shop");
            Click(world, input, "Buy 20$");
            // The price comes off the reward: a hero who had 50 before the hand-in has 150 after
            // it and 130 after the potion.
            Assert.Equal(money + 100 - 20, bag.Money);
            Assert.Equal(1, bag.GetItemNum(ItemManager.HealingPotion));
            Click(world, input, "Close");
            Key(world, input, PlayerCharacterUI.ItemKey);
            var row = Text(world, "Healing Potion 4")!.Value;
            // The icon has no caption to search for, so it is found by offset from the top left
            // corner of the row's text: 37 to the left and 34 down. A change to the window's
            // layout breaks this click first.
            ClickAt(world, input, row.x - 37, row.y + 34); // the row's icon, left of its name
            var bar = hero.GetComponent<PlayerCharacterUI>()!.shotcutRenderer;
            // Slots count from zero, so slot 4 is the one that the Alpha5 key fires below.
            Assert.Equal(ShotcutSlot.ItemType, bar.Shotcut[4].Type);
            Assert.True(bar.Shotcut[4].Active);
            // Lowered first so that the healing shows as a rise above 10.
            status.HP = 10;
            Key(world, input, KeyCode.Alpha5);
            world.Run(10, Frame);
            Assert.Equal(0, bag.GetItemNum(ItemManager.HealingPotion));
            Assert.True(status.HP > 10, "the potion heals");

            // Spend a stat point and see the derived value change.
            Assert.True(status.StatusPoint > 0);
            int hpMax = status.HPmax, points = status.StatusPoint;
            Key(world, input, PlayerCharacterUI.StatusKey);
            // Several "+" captions can be on screen, one for each stat. The one with the smallest
            // y, the topmost, is taken, and the checks below expect it to add 5 to the maximum
            // health.
            var plus = world.Gui.drawList.OfType<GuiTextCommand>().Where(t => t.text == "+").OrderBy(t => t.rect.y).First().rect;
            ClickAt(world, input, plus.x + plus.width / 2, plus.y + plus.height / 2);
            Assert.Equal(points - 1, status.StatusPoint);
            Assert.Equal(hpMax + 5, status.HPmax);

            // Save from the pause menu under the hero's name.
            Key(world, input, KeyCode.Escape);
            Click(world, input, "Save");
            // The menu's own "Save" may still be in the draw list, and Click would take the first
            // match. The button of the window opened last is drawn last.
            ClickLast(world, input, "Save");
            Assert.NotNull(Text(world, "Saved " + status.Name));
            // Taken with no frame run since the check above, so the text describes the state that
            // was saved.
            saved = Character(hero);
            name = status.Name;
        }
        {
            var input = new ScriptedInput();
            using var world = Level(input);
            var hero = GameManager.hero!;
            // Without this the final comparison could pass on a fresh hero who happened to match,
            // and would prove nothing about loading.
            Assert.NotEqual(saved, Character(hero));
            Key(world, input, KeyCode.Escape);
            Click(world, input, "Load");
            // Matches only the start of the caption, the name and then "Level", and leaves the
            // rest unchecked. When no entry fits, the exception lists the captions that were on
            // screen.
            var entry = world.Gui.drawList.OfType<GuiTextCommand>().FirstOrDefault(t => t.text.StartsWith(name + "   Level"))?.rect ?? throw new Xunit.Sdk.XunitException(string.Join(" | ", world.Gui.drawList.OfType<GuiTextCommand>().Select(t => t.text)));
            ClickAt(world, input, entry.x + entry.width / 2, entry.y + entry.height / 2);
            Assert.NotNull(Text(world, "Loaded " + name));
            Assert.Equal(saved, Character(hero));
        }
    }

    [Fact]
    public void Continue_on_the_menu_shows_only_with_a_save_and_starts_the_first_level_as_the_character_saved_last()
    {
        var input = new ScriptedInput();
        using var world = ShippedContent.World(input: input);
        world.Scenes.LoadNow("MainMenu");
        world.Run(30, Frame);
        Assert.False(Object.FindObjectsByType<Transform>().Any(t => t.name == "Continue" && t.gameObject.activeInHierarchy), "no save, no Continue");

        // The save is written straight into the preferences, each key ending in the character's
        // name, such as STR_Aldo. The item lists run in parallel: indexes 0,5,4 with counts 1,1,4
        // become the bag text 0x1,5x1,4x4 expected below.
        var values = new (string key, int value)[] { ("STR", 6), ("AGI", 4), ("INT", 4), ("LEVEL", 3), ("EXP", 20), ("EXPmax", 102), ("HP", 110), ("SP", 24), ("MODELINDEX", 0), ("MONEY", 480), ("STATUSPOINT", 3), ("SKILLPOINT", 1) };
        foreach (var (key, value) in values) PlayerPrefs.SetInt(key + "_Aldo", value);
        foreach (var (key, value) in new[] { ("SAVEDATE", "2027-01-04 21:15:00"), ("ItemsIndex", "0,5,4,"), ("ItemsNum", "1,1,4,"), ("ItemsEqIndex", "0,5,"), ("SkillLevel", "2,1,1,1,") })
            PlayerPrefs.SetString(key + "_Aldo", value);
        // The name list makes the record known, and the menu is then loaded again so that it
        // decides afresh whether to offer Continue.
        PlayerPrefs.SetString(SaveRecords.NameListKey, "Aldo|");
        world.Scenes.LoadNow("MainMenu");
        world.Run(30, Frame);

        var button = Object.FindObjectsByType<ContinueButton>().Single().transform;
        var at = Camera.allCameras[^1].WorldToScreenPoint(button.position);
        // The camera's screen point goes to the mouse as it is. Only GUI rectangles need the
        // vertical flip that ClickAt does.
        input.MoveMouse(new Vector2(at.X, at.Y)).ClickMouse();
        world.Run(90, Frame);
        Assert.Equal("Level1", world.Scenes.ActiveSceneName);
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        // Compares the start only, so what the hero wears, which Character prints last, is left
        // unchecked.
        Assert.StartsWith("Aldo L3 20/102 6/4/4 pts 3 sp 1 skills 2,1,1,1 $480 bag 0x1,5x1,4x4", Character(hero));
        Assert.False(PlayerPrefs.HasKey(SaveRecords.ContinueKey));
    }

    /// <summary>
    /// Flattens the character into one line, so that two states compare as strings and a failure
    /// shows both in full. An empty equipment slot prints as "-", which keeps the positions of the
    /// others.
    /// </summary>
    static string Character(GameObject hero)
    {
        var s = hero.GetComponent<CharacterStatus>()!;
        var bag = hero.GetComponent<CharacterInventory>()!;
        var skills = hero.GetComponent<CharacterSkillManager>()!;
        return $"{s.Name} L{s.LEVEL} {s.EXP}/{s.EXPmax} {s.STR}/{s.AGI}/{s.INT} pts {s.StatusPoint} sp {skills.SkillPoint} " +
            $"skills {string.Join(",", skills.SkillLevel)} ${bag.Money} bag {string.Join(",", bag.ItemSlots.Select(i => $"{i.Index}x{i.Num}"))} " +
            $"worn {string.Join(",", bag.ItemsEquiped.Select(i => i?.Index.ToString() ?? "-"))}";
    }

    /// <summary>
    /// Differs from ShippedContent.World in its data directory, which the save test needs. The
    /// manager must exist and know its character before the level loads, and two frames pass before
    /// callers read GameManager.hero.
    /// </summary>
    World Level(ScriptedInput input)
    {
        var world = new World(new WorldOptions
        {
            Seed = 3, ContentRoot = ShippedContent.Root, RethrowExceptions = true, EchoLogToConsole = false, InputBackend = input,
            DataDirectory = dataDir, Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)),
        });
        var manager = Object.Instantiate(world.Content.Load<GameObject>("Game/GameManager")!).GetComponent<GameManager>()!;
        manager.character = "Warriors/Knight";
        world.Scenes.LoadNow("Level1");
        world.Run(2, Frame);
        return world;
    }

    /// <summary>
    /// Three frames let the tap be handled and the resulting window drawn before the caller looks
    /// at the screen.
    /// </summary>
    static void Key(World world, ScriptedInput input, KeyCode key)
    {
        input.TapKey(key);
        world.Run(3, Frame);
    }

    /// <summary>
    /// Needs the exact caption and takes the first one drawn; gives null when it is not on screen.
    /// </summary>
    static Rect? Text(World world, string caption) => world.Gui.drawList.OfType<GuiTextCommand>().FirstOrDefault(t => t.text == caption)?.rect;

    static void Click(World world, ScriptedInput input, string caption)
    {
        var r = Text(world, caption) ?? throw new Xunit.Sdk.XunitException($"no '{caption}' on screen: {string.Join(" | ", world.Gui.drawList.OfType<GuiTextCommand>().Select(t => t.text))}");
        ClickAt(world, input, r.x + r.width / 2, r.y + r.height / 2);
    }

    static void ClickLast(World world, ScriptedInput input, string caption)
    {
        var r = world.Gui.drawList.OfType<GuiTextCommand>().Last(t => t.text == caption).rect;
        ClickAt(world, input, r.x + r.width / 2, r.y + r.height / 2);
    }

    static void ClickAt(World world, ScriptedInput input, float x, float y)
    {
        // GUI rectangles measure y from the top and the mouse from the bottom, so a caption at y
        // 100 is clicked at 720 - 100 = 620. Height must therefore match the height of the world's
        // screen.
        input.MoveMouse(new Vector2(x, Height - y)).PressMouse().ReleaseMouse();
        world.Run(3, Frame);
    }
}
