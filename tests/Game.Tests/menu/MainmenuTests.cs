/*
 * Drives a real Mainmenu inside the world that MenuStage builds and checks what the player would
 * see, what is stored and what the ads were asked for. Most tests send the same command strings as
 * the buttons through stage.Command, let frames run so the routines can finish, then read the
 * menu's fields, the info panel and PlayerPrefs. Stored values that matter at startup go in
 * through the stage's prefs callback, because the menu has already had its first frame when the
 * constructor returns. Each stage is disposed at the end of its test.
 */
namespace Gravewarden.Game.Tests;

public class MainmenuTests
{
    /// <summary>
    /// Level n needs (n - 1) * 2500 gold. The rows sit on both sides of a step: 2499 leaves the
    /// second pin locked and 2500 opens it. The seventh level needs 15000, so 99999 opens the whole
    /// map.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { false, true, true, true, true, true, true })]
    [InlineData(2499, new[] { false, true, true, true, true, true, true })]
    [InlineData(2500, new[] { false, false, true, true, true, true, true })]
    [InlineData(5000, new[] { false, false, false, true, true, true, true })]
    [InlineData(99999, new[] { false, false, false, false, false, false, false })]
    public void Gold_opens_one_level_per_2500_and_the_padlocks_stay_on_the_map_when_pins_slide(int gold, bool[] locked)
    {
        using var stage = new MenuStage(() => PlayerPrefs.SetInt("GoldsCollected", gold));
        Assert.Equal(locked, stage.Padlocks());
        // The stage creates each padlock as a child of its pin, so finding it under the pin's
        // parent shows that the menu has moved it onto the map, where a sliding pin no longer
        // carries it along.
        for (int i = 0; i < stage.Menu.pins.Count; i++) Assert.Same(stage.Menu.pins[i].parent, stage.Padlock(i).transform.parent);
        Assert.Equal(gold.ToString(), stage.Menu.moneyMesh!.text);
    }

    [Fact]
    public void Level_info_asks_for_the_gold_of_the_level_and_offers_the_coin_ad_below_it()
    {
        using var stage = new MenuStage(ads: true);
        stage.Command("Info3");
        Assert.True(stage.Info.activeSelf);
        Assert.Equal("Level 3", stage.InfoText("LevelNo"));
        Assert.Equal("\" Catacombs \"", stage.InfoText("LevelName"));
        // Level 3 needs 2 * 2500 = 5000, and 250 is the gold of a player with nothing stored. The
        // player falls short, so the panel offers the ad instead of the start button.
        Assert.Equal(("5000", "250"), (stage.InfoText("LGolds"), stage.InfoText("YGolds")));
        Assert.Equal((false, true), (stage.Shown("Start"), stage.Shown("Like")));
        Assert.Contains("Load coin False", stage.Ads!.Calls);

        stage.Command("Info1");
        Assert.Equal(("0", "1"), (stage.InfoText("LGolds"), stage.StartButton.id));
        Assert.Equal((true, false), (stage.Shown("Start"), stage.Shown("Like")));

        // No number, an empty number, one past the seven levels, zero and a negative. The panel
        // still showing level 1 proves that each was ignored and not clamped to a valid level.
        foreach (var bad in new[] { "InfoX", "Info", "Info8", "Info0", "Info-2" }) stage.Command(bad);
        Assert.Equal("Level 1", stage.InfoText("LevelNo"));
        stage.Command("CloseInfo");
        Assert.False(stage.Info.activeSelf);
    }

    [Fact]
    public void A_coin_reward_adds_1000_once_and_opens_every_padlock_it_reaches_while_a_level_start_spends_nothing()
    {
        // 2000 is 500 short of level 2. The reward makes it 3000, which passes 2500 but not 5000,
        // so just the second padlock opens.
        using var stage = new MenuStage(() => PlayerPrefs.SetInt("GoldsCollected", 2000), ads: true);
        stage.Command("Info2");
        stage.Ads!.Complete("coin");
        Assert.False(stage.Info.activeSelf);
        Assert.Equal(3000, stage.Menu.collectedGolds);
        Assert.Equal(3000, PlayerPrefs.GetInt("GoldsCollected"));
        Assert.Equal("3000", stage.Menu.moneyMesh!.text);
        Assert.Equal(new[] { false, false, true, true, true, true, true }, stage.Padlocks());
        // A reward with another name must leave the gold alone.
        stage.Ads.Complete("gems");
        Assert.Equal(3000, stage.Menu.collectedGolds);

        stage.Command("Info2");
        // Level 2 asks for 2500 gold, but that is a threshold and not a price: the stored 3000
        // stays.
        stage.Command("Level");
        Assert.Equal(3000, PlayerPrefs.GetInt("GoldsCollected"));
    }

    [Fact]
    public void The_carousel_wraps_both_ways_and_shows_only_the_warrior_at_its_index()
    {
        using var stage = new MenuStage();
        stage.Settle();
        // With four warriors, Prev from index 0 lands on 3 and Next from 3 returns to 0. The
        // models are compared after Settle, once the turn has finished.
        stage.Command("Prev");
        stage.Settle();
        Assert.Equal(3, stage.Menu.index);
        Assert.Equal("BRUTE", stage.Menu.warriorName!.text);
        Assert.Equal(new[] { false, false, false, true }, stage.Menu.warriors.Select(w => w.activeSelf));
        stage.Command("Next");
        stage.Settle();
        Assert.Equal(0, stage.Menu.index);
        Assert.Equal(new[] { true, false, false, false }, stage.Menu.warriors.Select(w => w.activeSelf));
    }

    [Fact]
    public void A_turn_pressed_while_the_carousel_moves_is_shown_once_it_stops()
    {
        using var stage = new MenuStage();
        stage.Settle();
        stage.Command("Next");
        // Ten frames are too few for the turn to end, so the second Next arrives in mid-move. The
        // two Settle calls below leave time for the rest of the first turn and for the second one,
        // which ends at index 2.
        stage.World.Run(10);
        stage.Command("Next");
        stage.Settle();
        stage.Settle();
        Assert.Equal(2, stage.Menu.index);
        Assert.Equal("MAGE", stage.Menu.warriorName!.text);
        Assert.Equal(new[] { false, false, true, false }, stage.Menu.warriors.Select(w => w.activeSelf));
    }

    /// <summary>
    /// The stage locks warriors 2 and 3. The last two rows show that a stored choice opens that one
    /// warrior only: with 2 stored, 2 is open and 3 stays locked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, true)]
    public void A_locked_warrior_shows_the_lock_unless_it_is_the_stored_one(int shown, int stored, bool locked)
    {
        using var stage = new MenuStage(() => PlayerPrefs.SetInt("WarriorIndex", stored));
        stage.Settle();
        // Setting the index directly and calling SelectWarrior refreshes the display without going
        // through the carousel commands.
        stage.Menu.index = shown;
        stage.Menu.SelectWarrior();
        stage.Settle();
        Assert.Equal((locked, locked, !locked),
            (stage.Menu.unlockButton!.activeSelf, stage.Menu.lockImage!.activeSelf, stage.Menu.clickToSelect!.activeSelf));
    }

    [Fact]
    public void Confirming_a_warrior_unlocked_by_an_ad_stores_it_so_it_stays_open_in_later_visits()
    {
        using var stage = new MenuStage(ads: true);
        stage.Settle();
        stage.Command("Next");
        stage.Settle();
        stage.Command("Next");
        stage.Settle();
        Assert.True(stage.Menu.lockImage!.activeSelf);
        // The reward applies to the warrior on show, here index 2. What keeps it open in later
        // visits is the WarriorIndex written when the choice is confirmed below.
        stage.Ads!.Complete("unlock");
        stage.Settle();
        Assert.False(stage.Menu.lockImage.activeSelf);

        stage.Menu.warriors[2].GetComponent<CharacterSelector>()!.ButtonCommand("Select");
        stage.Settle();
        Assert.Equal(Mainmenu.LevelMap, stage.Menu.GameState);
        Assert.Equal(("Warriors/MAGE", 2, 2), (stage.Menu.selectedCharacter, stage.Menu.selectedCharacterNo, PlayerPrefs.GetInt("WarriorIndex")));
        Assert.Equal("Please Wait...", stage.Menu.status!.text);
    }

    [Fact]
    public void Confirming_does_not_check_the_lock_and_the_arena_leads_to_the_lobby()
    {
        using var stage = new MenuStage();
        stage.Command("Multi");
        Assert.True(stage.Manager.isMultiplayer);
        // Warrior 3 is locked, yet CharacterSelect accepts it. Because Multi came first, the
        // confirmation leads to the lobby and not to the level map.
        stage.Menu.index = 3;
        stage.Command("CharacterSelect");
        stage.Settle();
        Assert.Equal((Mainmenu.ArenaLobby, 3), (stage.Menu.GameState, stage.Menu.selectedCharacterNo));
    }

    [Theory]
    [InlineData(Mainmenu.Home, false, Mainmenu.Home, false)]
    [InlineData(Mainmenu.WarriorSelection, false, Mainmenu.Home, false)]
    [InlineData(Mainmenu.LevelMap, false, Mainmenu.WarriorSelection, false)]
    [InlineData(Mainmenu.LevelMap, true, Mainmenu.LevelMap, false)]
    [InlineData(Mainmenu.ArenaLobby, false, Mainmenu.WarriorSelection, false)]
    public void The_back_key_steps_back_one_state_and_first_closes_an_open_info_panel(int state, bool info, int after, bool infoAfter)
    {
        using var stage = new MenuStage();
        stage.Menu.GameState = state;
        stage.Info.SetActive(info);
        stage.Input.TapKey(KeyCode.Escape);
        // Three frames follow a single tap, so a key press counted twice would show: from the
        // level map the menu would reach Home instead of stopping at the warrior selection.
        stage.World.Run(3);
        Assert.Equal((after, infoAfter), (stage.Menu.GameState, stage.Info.activeSelf));
    }

    [Fact]
    public void Level_hands_the_choice_to_the_game_manager_and_loads_the_level_after_the_fade_and_ignores_info_from_then_on()
    {
        using var stage = new MenuStage(() => PlayerPrefs.SetInt("GoldsCollected", 2600));
        // The warrior has to be confirmed before Level, since the manager receives the character
        // stored by that confirmation. The 2600 gold clears the 2500 that level 2 needs.
        stage.Menu.index = 1;
        stage.Command("CharacterSelect");
        stage.Settle();
        stage.Command("Info2");
        stage.Command("Level");
        Assert.True(stage.Menu.starting);
        Assert.False(stage.Info.activeSelf);
        Assert.Equal((2, 1, "Warriors/RANGER", "\" Forest Road \""),
            (stage.Manager.level, stage.Manager.characterNo, stage.Manager.character, stage.Manager.levelName));
        Assert.Equal(stage.Menu.nickName, GameManager.nickName);
        Assert.All(stage.Menu.pins, p => Assert.False(p.GetComponent<ClickSlide>()!.lockObject!.GetComponent<Swing>()!.enabled));
        stage.Command("Info1");
        Assert.False(stage.Info.activeSelf);

        // The scene must still be the old one after 60 frames and the new one after 120, which
        // places the load between those two points without fixing the exact frame.
        stage.World.Run(60);
        Assert.NotEqual("Level2", stage.World.Scenes.ActiveSceneName);
        stage.World.Run(60);
        Assert.Equal("Level2", stage.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Sounds_toggles_the_stored_setting_the_icon_and_the_volume()
    {
        using var stage = new MenuStage();
        // With nothing stored the sound is on. The icon's texture offset tells the two states
        // apart: 0.5 when on, 0 when off.
        Assert.Equal((1f, 0.5f), (AudioListener.volume, stage.Menu.soundIcon!.material.mainTextureOffset.Y));
        stage.Command("Sounds");
        Assert.Equal((0, 0f, 0f), (PlayerPrefs.GetInt("SoundFx"), AudioListener.volume, stage.Menu.soundIcon.material.mainTextureOffset.Y));
        stage.Command("Sounds");
        Assert.Equal((1, 1f), (PlayerPrefs.GetInt("SoundFx"), AudioListener.volume));
    }

    [Fact]
    public void A_first_run_draws_a_nick_name_and_stores_it_at_once_and_later_runs_keep_it()
    {
        using (var stage = new MenuStage())
        {
            Assert.Matches("^Player [0-9]{4}$", stage.Menu.nickName);
            Assert.Equal(stage.Menu.nickName, PlayerPrefs.GetString("NickName"));
            Assert.Equal(stage.Menu.nickName, stage.Menu.nameMesh!.text);
        }
        // This stage stores its own name before the menu starts, so the check doesn't depend on
        // what the first stage left behind.
        using var again = new MenuStage(() => PlayerPrefs.SetString("NickName", "Grim"));
        Assert.Equal("Grim", again.Menu.nickName);
    }

    [Fact]
    public void Bad_preferences_fall_back_to_the_default_of_their_own_key_with_a_log_line()
    {
        using var stage = new MenuStage(() =>
        {
            // A negative amount, an index past the four warriors and text where a number belongs.
            // The valid nick name beside them must survive, which shows that one bad key doesn't
            // reset the others.
            PlayerPrefs.SetInt("GoldsCollected", -40);
            PlayerPrefs.SetInt("WarriorIndex", 9);
            PlayerPrefs.SetString("SoundFx", "loud");
            PlayerPrefs.SetString("NickName", "Grim");
        });
        Assert.Equal((250, 0, "Grim"), (stage.Menu.collectedGolds, stage.Menu.index, stage.Menu.nickName));
        Assert.Equal(1f, AudioListener.volume);
        var warnings = stage.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("GoldsCollected"));
        Assert.Contains(warnings, w => w.Contains("WarriorIndex"));
        Assert.Contains(warnings, w => w.Contains("SoundFx"));
    }

    [Fact]
    public void Ad_buttons_wait_for_a_loaded_ad_and_hide_while_one_is_shown()
    {
        using var stage = new MenuStage(ads: true);
        Assert.Equal("Init", stage.Ads!.Calls[0]);
        Assert.False(stage.Menu.freeCoinButton!.activeSelf);
        stage.Ads.Loaded();
        Assert.True(stage.Menu.freeCoinButton.activeSelf && stage.Menu.unlockSubButton!.activeSelf);
        stage.Command("Unlock");
        // Skip(1) passes over Init. Showing an ad is followed at once by a request for the next
        // one, with showOnLoad false so that it waits for a button press.
        Assert.Equal(new[] { "Show unlock", "Load unlock False" }, stage.Ads.Calls.Skip(1));
        Assert.False(stage.Menu.freeCoinButton.activeSelf || stage.Menu.unlockSubButton.activeSelf);
        stage.Command("Like");
        Assert.Equal("Show coin", stage.Ads.Calls[^1]);

        // The first world has to be gone before the second stage builds its own. The using
        // statement disposes it once more at the end of the test.
        stage.World.Dispose();
        using var plain = new MenuStage();
        plain.Command("Like");
        plain.Command("Unlock");
        Assert.False(plain.Menu.freeCoinButton!.activeSelf);
    }

    [Fact]
    public void The_nick_name_field_keeps_the_name_inside_its_plate_and_stores_it_on_closing()
    {
        using var stage = new MenuStage();
        stage.Menu.nameMesh!.characterSize = 0.05f;
        stage.Menu.keyboard = TouchScreenKeyboard.Open("");
        stage.Input.Type("Ädelgrim the Unyielding Warden");
        stage.World.Run(2);
        // The typed name may be cut to fit, but its beginning has to remain, and the keyboard's
        // text must be cut with it so that field and name stay equal.
        Assert.True(NickNameWidth.Of(stage.Menu.nameMesh, stage.Menu.nickName) <= NickNameWidth.Max);
        Assert.StartsWith("Ädelgrim", stage.Menu.nickName);
        Assert.Equal(stage.Menu.nickName, stage.Menu.keyboard!.text);
        // Kept before Return, because closing sets keyboard to null and the stored name must match
        // what was shown until then.
        string typed = stage.Menu.nickName;
        stage.Input.TapKey(KeyCode.Return);
        stage.World.Run(2);
        Assert.Null(stage.Menu.keyboard);
        Assert.Equal(typed, PlayerPrefs.GetString("NickName"));
    }
}
