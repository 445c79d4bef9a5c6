/*
 * Clicks the HUD's ways back to the menu while landingPage names a scene that does not exist, and
 * checks that the match survives. The steps form one chain: pause and Home, resume, death and
 * ToMenu, then PlayAgain. Each relies on the state and the log entries left by the one before.
 */
namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The ways out of a level, clicked on the shipped HUD, when the way to the menu is closed.</summary>
public class LeavingTests
{
    const float Frame = 1f / 30f;

    [Fact]
    public void Home_and_menu_to_a_scene_that_cannot_load_leave_the_match_playable_and_restart_still_works()
    {
        var input = new ScriptedInput();
        using var world = ShippedContent.World(input: input);
        // The callback runs before StartLevel loads the level.
        var manager = Level1Tests.StartLevel(world, "Warriors/Knight", m => m.landingPage = "NoSuchScene");
        world.Run(3, Frame);
        var hero = GameManager.hero!;
        var hud = manager.cameraMain!.transform;

        Level1Tests.Click(world, input, hud.Find("PauseButton")!);
        Assert.True(hud.Find("Menu")!.gameObject.activeSelf);
        Level1Tests.Click(world, input, hud.Find("Menu/Home")!);
        // A paused match keeps ModePlaying while IsPlaying is false and time stands still, and the
        // failed Home must leave exactly that.
        Assert.Equal((GameManager.ModePlaying, false, 0f), (manager.Mode, manager.IsPlaying, world.Time.timeScale));
        // These convert to false once an object is destroyed, so they prove that hero and manager
        // outlived the attempt.
        Assert.True(hero);
        Assert.True(manager);
        Assert.True(hud.Find("Menu")!.gameObject.activeSelf, "the pause menu stays up");
        Assert.Single(world.Log.Entries, e => e.Level != LogLevel.Info && e.Text.Contains("NoSuchScene"));

        Level1Tests.Click(world, input, hud.Find("Menu/Resume")!);
        Assert.Equal((true, 1f), (manager.IsPlaying, world.Time.timeScale));

        hero.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, System.Numerics.Vector3.Zero, null);
        world.Run(5, Frame);
        Level1Tests.Click(world, input, hud.Find("GameOver/ToMenu")!);
        world.Run(5, Frame);
        Assert.Equal(GameManager.ModeEnded, manager.Mode);
        Assert.True(hud.Find("GameOver")!.gameObject.activeSelf, "the end screen stays up");
        // One entry for each failed attempt, Home and ToMenu.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level != LogLevel.Info));

        Level1Tests.Click(world, input, hud.Find("GameOver/PlayAgain")!);
        world.Run(10, Frame);
        Assert.Equal(GameManager.ModePlaying, manager.Mode);
        Assert.NotNull(GameManager.hero);
        Assert.NotSame(hero, GameManager.hero);
    }
}
