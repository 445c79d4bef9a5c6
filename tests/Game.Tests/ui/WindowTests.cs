/*
 * Drives the character windows, shortcut bar, quick potion and main HUD the way a player does,
 * through key taps and pointer clicks on drawn captions. An Adventurer supplies the hero and
 * screen, and its Click, ClickAt and Tap each run three frames so input is handled before the next
 * check. Assertions read either the hero's components or the text commands of the last GUI pass. A
 * change made directly to a component therefore needs a frame before the screen shows it.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class WindowTests
{
    [Fact]
    public void A_status_point_spent_on_a_plus_button_raises_the_attribute_and_its_derived_value_next_frame()
    {
        using var a = new Adventurer();
        a.Tap(PlayerCharacterUI.StatusKey);
        Assert.NotNull(a.Find("Status"));
        Assert.Null(a.Find("+"));

        a.Status.StatusPoint = 1;
        int str = a.Status.STR, hpMax = a.Status.HPmax;
        a.world.Run(1);
        // The attributes share the caption "+" and Find would return the last one drawn, so the
        // button is chosen by the smallest y, the topmost, which belongs to STR.
        var plus = a.world.Gui.drawList.OfType<GuiTextCommand>().Where(t => t.text == "+").OrderBy(t => t.rect.y).First();
        a.ClickAt(plus.rect.x + plus.rect.width / 2, plus.rect.y + plus.rect.height / 2);
        Assert.Equal(str + 1, a.Status.STR);
        Assert.Equal(0, a.Status.StatusPoint);
        // One point of STR adds 5 to HPmax, which is recalculated during the frames that ClickAt
        // runs.
        Assert.Equal(hpMax + 5, a.Status.HPmax);
        Assert.Null(a.Find("+"));
    }

    /// <summary>
    /// Only the first case spends a point. The second is already at its highest level and keeps its
    /// 3 points, and the third has no point to spend.
    /// </summary>
    public static TheoryData<int, int, int, int, int> SkillPoints => new()
    {
        // points, level, highest level → level, points after one press
        { 3, 1, 2, 2, 2 },
        { 3, 2, 2, 2, 3 },
        { 0, 1, 3, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(SkillPoints))]
    public void A_skill_point_raises_a_skill_below_its_highest_level(int points, int level, int max, int levelAfter, int pointsAfter)
    {
        using var a = new Adventurer();
        a.Skills.SkillPoint = points;
        a.Skills.SkillLevel[0] = level;
        SkillRenderer.SpendPoint(a.Skills, 0, max);
        Assert.Equal((levelAfter, pointsAfter), (a.Skills.SkillLevel[0], a.Skills.SkillPoint));
    }

    [Fact]
    public void The_skill_window_spends_points_with_Up_and_shows_a_running_cooldown_in_red()
    {
        using var a = new Adventurer();
        a.Skills.SkillPoint = 1;
        a.Tap(PlayerCharacterUI.SkillKey);
        // The first "Up" drawn belongs to list position 0, the Wave skill, whose level is checked
        // below.
        var up = a.world.Gui.drawList.OfType<GuiTextCommand>().First(t => t.text == "Up").rect;
        a.ClickAt(up.x + up.width / 2, up.y + up.height / 2);
        Assert.Equal(2, a.Skills.SkillLevel[0]);
        // The only point has been spent, so no skill may offer the button any more.
        Assert.Null(a.Find("Up"));

        a.world.RunFor(1);
        // Setting the stored time to now starts a full cooldown without casting, so no mana or
        // attack is involved.
        a.Skills.cooldownTemp![Spellbook.Wave] = a.world.Time.time;
        a.world.Run(1);
        // In the window and on the bar alike.
        var cooling = a.world.Gui.drawList.OfType<GuiTextCommand>().Where(t => t.text.EndsWith(" s.") && !t.text.StartsWith("CD")).ToList();
        Assert.Equal(2, cooling.Count);
        Assert.All(cooling, t => Assert.Equal(new Color(1, 0, 0, 1), t.color));
        Assert.All(cooling, t => Assert.Equal("4.0 s.", t.text)); // level 2 cools for 4 s
    }

    [Fact]
    public void The_bar_starts_with_the_characters_skills_and_holds_each_shortcut_once_up_to_five()
    {
        using var a = new Adventurer();
        var bar = a.Ui.shotcutRenderer;
        // Type 1 is a skill and type 0 an item; the index is a position in the skill list or the
        // bag. The hero's two skills fill the first two places.
        Assert.Equal(new[] { (1, 0), (1, 1) }, bar.Shotcut.Where(s => s.Active).Select(s => (s.Type, s.Index)));
        // Skill position 0 is already on the bar, so this call must add nothing.
        bar.AddShopCut(0, ShotcutSlot.SkillType, 0.1f);
        bar.AddShopCut(0, ShotcutSlot.ItemType, 1f); // the same position as an item is another shortcut
        bar.AddShopCut(1, ShotcutSlot.ItemType, 1f);
        bar.AddShopCut(2, ShotcutSlot.ItemType, 1f);
        // The two skills and three items already fill the five places, so this sixth shortcut is
        // refused.
        bar.AddShopCut(3, ShotcutSlot.ItemType, 1f);
        Assert.Equal(new[] { (1, 0), (1, 1), (0, 0), (0, 1), (0, 2) }, bar.Shotcut.Select(s => (s.Type, s.Index)));
    }

    [Fact]
    public void An_item_key_acts_once_a_second_a_weapon_shortcut_toggles_and_a_slot_past_the_bag_is_dropped()
    {
        using var a = new Adventurer();
        var bag = a.Inventory;
        bag.AddItem(Armoury.Potion, 3);
        bag.AddItem(Armoury.Axe, 1);
        var bar = a.Ui.shotcutRenderer;
        // Shortcuts store bag positions rather than item numbers, so the positions are looked up
        // after both items are in.
        int potion = bag.ItemSlots.FindIndex(s => s.Index == Armoury.Potion), axe = bag.ItemSlots.FindIndex(s => s.Index == Armoury.Axe);
        bar.AddShopCut(potion, ShotcutSlot.ItemType, 1f);
        bar.AddShopCut(axe, ShotcutSlot.ItemType, 1f);
        a.world.RunFor(1.5f);

        // The skills hold keys 1 and 2, which puts the potion on 3 and the axe on 4. The second
        // tap comes only a few frames after the first, so just one of the three potions is used.
        a.Tap(KeyCode.Alpha3).Tap(KeyCode.Alpha3);
        Assert.Equal(2, bag.GetItemNum(Armoury.Potion));
        // Slightly more than the 1 s given to the shortcut, so the same key works again.
        a.world.RunFor(1.1f);
        a.Tap(KeyCode.Alpha3);
        Assert.Equal(1, bag.GetItemNum(Armoury.Potion));

        // The test does not assume whether the axe starts out worn; it only requires one press to
        // flip the state.
        bool worn = bag.CheckEquiped(bag.ItemSlots[axe]);
        a.Tap(KeyCode.Alpha4);
        Assert.NotEqual(worn, bag.CheckEquiped(bag.ItemSlots[axe]));

        // Cutting the bag from the potion onward leaves its count equal to the potion's old
        // position, so both item shortcuts now point past the end.
        bag.ItemSlots.RemoveRange(potion, bag.ItemSlots.Count - potion);
        a.world.Run(1);
        Assert.False(bar.Shotcut[2].Active);
        Assert.False(bar.Shotcut[3].Active);
    }

    [Fact]
    public void A_skill_key_releases_the_skill_at_that_list_position_with_an_attack()
    {
        using var a = new Adventurer();
        a.Skills.SkillIndex.Reverse(); // list position 0 is now the free skill
        a.world.RunFor(1);
        a.Tap(KeyCode.Alpha1);
        // The free skill is number 1 in the catalogue, so a 0 here shows that indexSkill holds the
        // list position.
        Assert.Equal(0, a.Skills.indexSkill);
        Assert.True(a.Skills.attackingSkill, "the skill waits for the attack's damage moment");
    }

    [Fact]
    public void The_quick_potion_shows_only_while_a_potion_is_held()
    {
        using var a = new Adventurer();
        a.world.Run(1);
        Assert.Null(a.Find("Potion"));
        a.Inventory.AddItem(Armoury.Potion, 1);
        a.world.Run(1);
        var quick = a.Find("Po");
        Assert.NotNull(quick);
        // GUI y grows downward, so both coordinates near their maximum mean the bottom right
        // corner.
        Assert.True(quick!.Value.x > Adventurer.Width - 100 && quick.Value.y > Adventurer.Height - 100);
        // Using the last potion must also take the button away within the frames the click runs.
        a.Click("Po");
        Assert.Equal(0, a.Inventory.GetItemNum(Armoury.Potion));
        Assert.Null(a.Find("Po"));
    }

    [Fact]
    public void A_window_is_picked_up_by_its_title_follows_the_pointer_and_is_put_down_by_the_next_press()
    {
        using var a = new Adventurer();
        a.Tap(PlayerCharacterUI.StatusKey);
        var start = a.Ui.statueRenderer.Position;
        var title = a.Find("Status")!.Value;
        float x = title.x + title.width / 2, y = title.y + title.height / 2;
        // A full click, press and release, picks the window up; it then follows the pointer with
        // no button held.
        a.ClickAt(x, y);
        // Input y grows upward while GUI y grows downward, so moving up by 20 on screen means
        // flipping y - 20 against the height.
        a.input.MoveMouse(new Vector2(x + 30, Adventurer.Height - (y - 20)));
        a.world.Run(2);
        Assert.Equal(start + new Vector2(30, -20), a.Ui.statueRenderer.Position);
        // The second click lands on the moved title and drops the window, so the larger move after
        // it must change nothing.
        a.ClickAt(x + 30, y - 20);
        a.input.MoveMouse(new Vector2(x + 200, 100));
        a.world.Run(2);
        Assert.Equal(start + new Vector2(30, -20), a.Ui.statueRenderer.Position);
    }

    [Fact]
    public void After_a_resize_the_main_hud_is_back_at_the_bottom_left_and_the_buttons_toggle_their_windows()
    {
        using var a = new Adventurer();
        // Resize also updates the height that ClickAt uses to flip y; without it the clicks below
        // would miss their buttons.
        a.Resize(1024, 600);
        a.world.Run(2);
        // The HUD keeps 20 from the left and 150 above the bottom edge: 600 - 150 = 450.
        Assert.Equal(new Vector2(20, 450), a.Ui.mainUIRenderer.Position);
        a.Click("Skill");
        Assert.True(a.Ui.skillRenderer.Show);
        a.Click("Skill");
        Assert.False(a.Ui.skillRenderer.Show);
        // An inactive interface draws none of its captions, so the HUD button disappears as well.
        a.Ui.Active = false;
        a.world.Run(1);
        Assert.Null(a.Find("Skill"));
    }
}
