/*
 * Steps the shipped level and reads back the floating texts, HUD bars and results line that play
 * produces. Each test starts a knight through Level1Tests.StartLevel, then moves the hero, taps a
 * skill key or sets a stat, and runs some frames before looking. Lines sees only the FloatingText
 * objects that exist at that moment, so the frames run before each call are part of the check.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>What the shipped level tells the player: pickups, refused skills, the bars and the end screen.</summary>
public class FeedbackTests
{
    const float Frame = 1f / 30f;

    static string[] Lines() => Object.FindObjectsByType<FloatingText>().Select(f => f.Text).ToArray();

    [Fact]
    public void Picking_up_the_sanctuarys_axe_and_potion_says_what_they_were()
    {
        using var world = ShippedContent.World();
        Level1Tests.StartLevel(world, "Warriors/Knight");
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        // Lowered so that the dropped potion further down has health to restore.
        hero.GetComponent<CharacterStatus>()!.HP = 10;

        hero.transform.position = GameObject.Find("SanctuaryPotion")!.transform.position;
        world.Run(6, Frame);
        Assert.Contains("+ Healing Potion", Lines());

        hero.transform.position = GameObject.Find("SanctuaryAxe")!.transform.position;
        world.Run(6, Frame);
        Assert.Contains("+ Axe", Lines());

        // A potion a zombie dropped heals on touch.
        Object.Instantiate(Resources.Load<GameObject>("items/HealthPotion")!, hero.transform.position + new Vector3(3, 0.3f, 0), Quaternion.Identity);
        // The potion exists for two frames at three units' distance before the hero is moved onto
        // it by the same offset.
        world.Run(2, Frame);
        hero.transform.position += new Vector3(3, 0, 0);
        world.Run(6, Frame);
        Assert.Contains(Lines(), l => l.StartsWith("Healing potion  +", StringComparison.Ordinal) && l.EndsWith(" HP", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skill_refused_for_want_of_mana_or_for_its_cooldown_says_why_once_per_press()
    {
        var input = new ScriptedInput();
        using var world = ShippedContent.World(input: input);
        Level1Tests.StartLevel(world, "Warriors/Knight");
        world.Run(2, Frame);
        var status = GameManager.hero!.GetComponent<CharacterStatus>()!;

        input.TapKey(KeyCode.Alpha2);
        world.Run(30, Frame);
        Assert.DoesNotContain(Lines(), l => l.Contains("ready in"));
        // The first tap cast the skill, and one second (30 frames) later it is still cooling down.
        // Assert.Single also fails if the refusal were repeated on each frame of the run.
        input.TapKey(KeyCode.Alpha2);
        world.Run(30, Frame);
        Assert.Single(Lines(), l => l.StartsWith("Fire Bomb ready in", StringComparison.Ordinal));

        world.Run(300, Frame);
        // Emptied after the ten-second wait and right before the tap, so no mana can come back in
        // between.
        status.SP = 0;
        input.TapKey(KeyCode.Alpha3);
        world.Run(30, Frame);
        Assert.Single(Lines(), l => l.StartsWith("Not enough mana for Nova", StringComparison.Ordinal));
    }

    [Fact]
    public void The_health_bar_empties_from_its_left_end_and_shows_current_and_maximum_and_the_end_screen_the_results()
    {
        using var world = ShippedContent.World();
        var manager = Level1Tests.StartLevel(world, "Warriors/Knight");
        world.Run(3, Frame);
        var hero = GameManager.hero!;
        var status = hero.GetComponent<CharacterStatus>()!;
        var hud = manager.cameraMain!.transform;
        var bar = hud.Find("Name/Power")!;
        // The bar scales about its centre, so its position has to shift as well. With scaling
        // alone, a bar cut to a third would have its left end move right by a third of the full
        // width.
        float LeftEnd() => bar.localPosition.X - bar.localScale.X / 2f;
        float full = LeftEnd();

        status.HP = status.HPmax / 3;
        world.Run(90, Frame); // the bars follow at the next regeneration tick
        Assert.True(bar.localScale.X < 0.125f * 0.5f, $"the bar shrank to {bar.localScale.X}");
        Assert.Equal(full, LeftEnd(), 4);
        Assert.Equal($"{status.HP}/{status.HPmax}", hud.Find("Name/PowerValue")!.GetComponent<TextMesh>()!.text);
        Assert.Equal($"{status.SP}/{status.SPmax}", hud.Find("Name/EnergyValue")!.GetComponent<TextMesh>()!.text);

        manager.Score = 120;
        // Read before the fatal damage, while the hero and its inventory still exist.
        int gold = hero.GetComponent<CharacterInventory>()!.Money;
        status.ApplayDamage(10_000, Vector3.Zero, null);
        world.Run(3, Frame);
        // ResultsLine also builds the expected text, so this checks the numbers and not the
        // wording.
        Assert.Equal(GameGUI.ResultsLine(0, gold, status.LEVEL, 120), hud.Find("GameOver/Results")!.GetComponent<TextMesh>()!.text);
    }
}
