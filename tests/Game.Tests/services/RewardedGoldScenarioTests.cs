/*
 * Plays the shipped main menu from start to reward against the house ad network, with scripted
 * clicks and key taps. The test raises saved gold from 1600 to 2600 through one coin ad, then
 * checks the balance on screen, in the preferences and in the padlock of level 2. Click turns an
 * object path into a pointer press, and the frame counts between clicks give menu transitions and
 * the ad countdown time to finish.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>The shipped menu over the house ad network, as the desktop game runs it: a watched coin ad pays its gold.</summary>
public class RewardedGoldScenarioTests
{
    const float Frame = 1f / 30f;

    [Fact]
    public void Watching_the_gold_ad_for_a_locked_level_adds_a_thousand_gold_and_opens_its_padlock()
    {
        var input = new ScriptedInput();
        using var world = Scenario.ShippedContent.World(input: input);
        var network = new GameObject("AdNetwork");
        Object.DontDestroyOnLoad(network);
        var house = network.AddComponent<HouseAdNetwork>();
        AdManager.Init();
        // Saved before the menu loads, so the menu starts from a balance at which pin 2 is still
        // locked.
        PlayerPrefs.SetInt("GoldsCollected", 1600);
        world.Scenes.LoadNow("MainMenu");
        world.Run(30, Frame);
        var menu = Object.FindFirstObjectByType<Mainmenu>()!;
        // Pins are numbered from 1 in the scene but indexed from 0 in the array, so Locked(2)
        // reads pins[1].
        bool Locked(int pin) => menu.pins[pin - 1].GetComponent<ClickSlide>()!.lockObject!.activeSelf;
        Assert.True(Locked(2));

        Click(world, input, "Home/SinglePlayer");
        world.Run(75, Frame);
        Click(world, input, "Carousel/Choosable/Select");
        world.Run(105, Frame);
        Click(world, input, "Map/Pin2");
        world.Run(30, Frame); // the house network fills the coin ad and the button comes up
        Click(world, input, "MenuCamera/Info/Like/FreeGold");
        world.Run(10, Frame);
        Assert.NotNull(house.ShownAd);

        // The ad has the keyboard: the menu under it neither walks its highlight nor goes back.
        var highlight = menu.GetComponent<MenuHighlight>()!;
        var chosen = highlight.Chosen;
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.Return, KeyCode.Escape })
        {
            input.TapKey(key);
            world.Run(3, Frame);
        }
        // Converts the countdown from seconds to frames, with five spare, so the next Escape
        // arrives after it has run out.
        world.Run((int)(house.countdownSeconds / Frame) + 5, Frame);
        input.TapKey(KeyCode.Escape);
        world.Run(10, Frame);
        Assert.Null(house.ShownAd);
        Assert.Equal((Mainmenu.LevelMap, chosen), (menu.GameState, highlight.Chosen));
        Assert.Equal("2600", menu.moneyMesh!.text);
        Assert.Equal(2600, PlayerPrefs.GetInt("GoldsCollected"));
        Assert.False(Locked(2));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    static void Click(World world, ScriptedInput input, string path)
    {
        var parts = path.Split('/', 2);
        var root = Object.FindObjectsByType<Transform>().First(t => t.parent == null && t.name == parts[0]);
        // Each name is looked up among the direct children of the object before it, so the path
        // must list every level.
        var button = parts[1].Split('/').Aggregate(root, (t, name) => t.Find(name)!);
        Assert.True(button.gameObject.activeInHierarchy, $"{path} is shown");
        var at = Camera.allCameras[^1].WorldToScreenPoint(button.position);
        input.MoveMouse(new Vector2(at.X, at.Y)).ClickMouse();
        world.Run(4, Frame);
    }
}
