/*
 * Walks through the shipped menu with clicks and keys, into Level1 and back, and checks that the
 * name plate and gold stay visible in other window sizes. The long test follows Mainmenu.GameState
 * from Home to WarriorSelection to LevelMap, letting the camera fly to each new view before it
 * aims at a button. Its own Click finds buttons by path from a root object and uses the last
 * camera in Camera.allCameras, whereas the level's HUD is clicked through Camera.main.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The shipped menu played headless with clicks and keys: home, a warrior, a level, and back.</summary>
public class MainMenuTests
{
    const float Frame = 1f / 30f;

    [Fact]
    public void A_player_clicks_and_keys_from_home_to_a_level_with_the_chosen_warrior_and_back_to_more_gold()
    {
        var input = new ScriptedInput();
        using var world = ShippedContent.World(input: input);
        world.Scenes.LoadNow("MainMenu");
        world.Run(30, Frame);
        var menu = Object.FindFirstObjectByType<Mainmenu>()!;
        Assert.Equal("250", menu.moneyMesh!.text);
        // The flag is whether a pin's lock is shown: the first level is open and the other six are
        // locked.
        Assert.Equal(new[] { false, true, true, true, true, true, true }, menu.pins.Select(p => p.GetComponent<ClickSlide>()!.lockObject!.activeSelf));

        Click(world, input, "Home/SinglePlayer");
        Assert.Equal(Mainmenu.WarriorSelection, menu.GameState);
        Fly(world);
        Assert.Equal("KNIGHT", menu.warriorName!.text);

        // The keys: Esc goes home, the highlight walks to single player and Enter presses it.
        input.TapKey(KeyCode.Escape);
        world.Run(3, Frame);
        Assert.Equal(Mainmenu.Home, menu.GameState);
        var highlight = menu.GetComponent<MenuHighlight>()!;
        // The starting place of the highlight is left open, so the loop presses Down until
        // SinglePlayer is chosen. The limit of eight keeps a stuck highlight from looping forever;
        // the assertion after it then fails.
        for (int i = 0; i < 8 && highlight.Chosen?.name != "SinglePlayer"; i++)
        {
            input.TapKey(KeyCode.DownArrow);
            world.Run(2, Frame);
        }
        Assert.Equal("SinglePlayer", highlight.Chosen?.name);
        input.TapKey(KeyCode.Return);
        world.Run(3, Frame);
        Assert.Equal(Mainmenu.WarriorSelection, menu.GameState);
        // Click projects the button through the camera at that moment, so the flight has to end
        // first.
        Fly(world);

        Click(world, input, "Carousel/Next");
        world.Run(40, Frame);
        Assert.Equal("RANGER", menu.warriorName!.text);
        Click(world, input, "Carousel/Choosable/Select");
        world.Run(30, Frame);
        Assert.Equal(Mainmenu.LevelMap, menu.GameState);
        Fly(world);
        Click(world, input, "Map/Pin1");
        Assert.True(menu.InfoPanel!.gameObject.activeSelf);
        Assert.Equal("\" The Graveyard \"", menu.InfoPanel.Find("LevelName")!.GetComponent<TextMesh>()!.text);
        Click(world, input, "MenuCamera/Info/Start");

        world.Run(80, Frame);
        Assert.Equal("Level1", world.Scenes.ActiveSceneName);
        // The scene has only just become active, so two more frames run before the hero is read.
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        Assert.StartsWith("Ranger", hero.name);
        // One press of Next from the Knight gives characterNo 1.
        Assert.Equal((1, "\" The Graveyard \""), (GameManager.me!.characterNo, GameManager.me.levelName));

        // The menu showed 250 at the start, so bringing 120 home must make it 370.
        hero.GetComponent<CharacterInventory>()!.Money = 120;
        hero.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, null);
        world.Run(10, Frame);
        var home = GameManager.me!.cameraMain!.transform.Find("GameOver/ToMenu")!;
        var at = Camera.main!.WorldToScreenPoint(home.position);
        input.MoveMouse(new Vector2(at.X, at.Y)).ClickMouse();
        world.Run(20, Frame);

        Assert.Equal("MainMenu", world.Scenes.ActiveSceneName);
        // Fetched again, because the earlier menu went away with its scene.
        menu = Object.FindFirstObjectByType<Mainmenu>()!;
        Assert.Equal("370", menu.moneyMesh!.text);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    public void The_name_plate_and_the_gold_stay_on_screen_in_a_narrow_window(int width, int height)
    {
        using var world = ShippedContent.World(input: new ScriptedInput(width, height));
        world.Scenes.LoadNow("MainMenu");
        world.Run(30, Frame);
        var menu = Object.FindFirstObjectByType<Mainmenu>()!;
        foreach (var plate in new[] { menu.moneyMesh!.transform, menu.transform.Find("Corner/NickName")! })
        {
            // At a width of 1000 the accepted range is 50 to 980.
            var at = Camera.allCameras[^1].WorldToScreenPoint(plate.position);
            // The amount is right-aligned: its point is the text's right end.
            Assert.True(at.X > width * 0.05f && at.X < width * 0.98f, $"{plate.name} at {at.X} of {width}");
        }
    }

    // Lets the camera fly to the state's pose.
    static void Fly(World world) => world.Run(75, Frame);

    /// <summary>A click where the menu's camera shows the button.</summary>
    static void Click(World world, ScriptedInput input, string path)
    {
        // Splits at the first slash only: "Carousel/Choosable/Select" gives the root Carousel and
        // the rest Choosable/Select. A path without a slash would fail at parts[1].
        var parts = path.Split('/', 2);
        var root = Object.FindObjectsByType<Transform>().First(t => t.parent == null && t.name == parts[0]);
        // Goes down one child per name; a wrong name yields null and the next use of it throws.
        var button = parts[1].Split('/').Aggregate(root, (t, name) => t.Find(name)!);
        var at = Camera.allCameras[^1].WorldToScreenPoint(button.position);
        // A positive Z means the button is in front of the camera. The bounds are fixed at 1280 by
        // 720, so a test with another window size needs its own check.
        Assert.True(at.Z > 0 && at.X is > 0 and < 1280 && at.Y is > 0 and < 720, $"{path} is on screen, not at {at}");
        input.MoveMouse(new Vector2(at.X, at.Y)).ClickMouse();
        world.Run(4, Frame);
    }
}
