/*
 * Checks how a hero gets into the game and from scene to scene: the spawner builds it from a
 * template, the player manager goes with it, and doors load the next scene and put it down at the
 * door with the same id. Each test opens its own FlowWorld, builds its objects by hand, then
 * either calls a method directly or lets frames pass with w.Run. Tests that travel through a door
 * run frames before they read the active scene. GameManager.hero and GameManager.nickName are
 * static, so they are set and read while the test's own world is open.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class PlacementTests
{
    /// <summary>
    /// The yaw is in degrees about the vertical axis. The spawner has no parent, so its local
    /// rotation is also its rotation in the world, which the hero is expected to take over.
    /// </summary>
    static CharacterSpawner Start(Vector3 at, float yaw)
    {
        var s = new GameObject("Start").AddComponent<CharacterSpawner>();
        s.transform.position = at;
        s.transform.localRotation = MathX.Euler(0, yaw, 0);
        return s;
    }

    [Fact]
    public void A_single_player_hero_comes_from_its_template_at_the_start_pose_without_its_arena_parts()
    {
        using var w = new FlowWorld();
        GameManager.nickName = "Ann";

        Start(new Vector3(3, 0, 4), 90).Spawn(FlowWorld.Warrior, false);

        var hero = GameManager.hero!;
        Assert.Equal(new Vector3(3, 0, 4), hero.transform.position);
        // Compared as an angle with a small tolerance, because the rotation has gone through
        // floating-point steps and need not match exactly.
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), hero.transform.rotation) < 0.01f);
        Assert.Equal("Ann", hero.GetComponent<CharacterStatus>()!.Name);
        Assert.Null(hero.GetComponent<FakeArenaPart>());
        Assert.Single(hero.GetComponents<PlayerManager>());
    }

    [Fact]
    public void A_hero_that_brings_its_own_player_manager_gets_no_second_one()
    {
        using var w = new FlowWorld();

        Start(Vector3.Zero, 0).Spawn(FlowWorld.Scout, false);

        // Assert.Single fails on none as well as on two, so it also catches a spawner that drops
        // the manager the template came with.
        Assert.Single(GameManager.hero!.GetComponents<PlayerManager>());
        Assert.True(w.World.Log.Contains("Spawn Scout"));
    }

    /// <summary>
    /// Each row breaks one condition: "Nobody" has no template, while the Warrior has one but is
    /// asked for as an arena hero with no network.
    /// </summary>
    [Theory]
    [InlineData("Nobody", false)]
    [InlineData(FlowWorld.Warrior, true)]
    public void A_missing_template_or_network_creates_no_hero(string template, bool arena)
    {
        using var w = new FlowWorld();

        Start(Vector3.Zero, 0).Spawn(template, arena);

        Assert.Null(GameManager.hero);
        // The search by tag catches a hero that was created but not stored in GameManager.hero,
        // which the check above would miss.
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void The_player_manager_marks_its_own_object_keeps_it_across_scenes_and_opens_the_role_playing_hud()
    {
        using var w = new FlowWorld();
        // The scene builder is empty, so a hero found after the load can only have been carried
        // over.
        w.World.Scenes.Register("Crypt", () => { });
        var player = new GameObject("Hero");
        var hud = player.AddComponent<FakeCharacterUI>();
        var manager = player.AddComponent<PlayerManager>();

        w.Run(1);
        w.World.Scenes.LoadNow("Crypt");

        Assert.Same(player, manager.Player);
        // A game object converts to false once it is destroyed, even though the reference is not
        // null. This line therefore proves that the hero outlived the scene change, which the Same
        // check alone does not.
        Assert.True(player);
        Assert.True(hud.Active);
        Assert.Equal("", manager.doorEnterID);
    }

    [Fact]
    public void The_player_manager_can_create_a_player_at_its_place()
    {
        using var w = new FlowWorld();
        var manager = new GameObject("Spot").AddComponent<PlayerManager>();
        manager.transform.position = new Vector3(2, 0, 2);

        manager.Spawn(Actors.Template("Knight"));

        // Player now refers to the created Knight and no longer to the "Spot" object that holds
        // the manager. The name must be the plain template name, with no suffix added to the copy.
        Assert.Equal("Knight", manager.Player!.name);
        Assert.Equal(new Vector3(2, 0, 2), manager.Player.transform.position);
    }

    /// <summary>
    /// The id goes into the object's name as well, and the log checks rely on that: id D2 gives
    /// "Door D2". An offset left out is zero, so the arrival point is then the door's own position.
    /// </summary>
    static Teleporter Door(string id, Vector3 at, Vector3 offset = default)
    {
        var d = new GameObject("Door " + id).AddComponent<Teleporter>();
        d.DoorID = id;
        d.transform.position = at;
        d.SpawnOffset = offset;
        return d;
    }

    /// <summary>
    /// The player always goes in by D2. Arriving at D2 puts it at (10, 0, 0) + (0, 0, 2) = (10, 0,
    /// 2); arriving at D1 leaves it at the origin and logs no teleport.
    /// </summary>
    [Theory]
    [InlineData("D2", true)]
    [InlineData("D1", false)]
    public void A_player_is_placed_only_at_the_door_with_the_id_it_went_through(string arrivalId, bool placed)
    {
        using var w = new FlowWorld();
        var manager = new GameObject("Hero").AddComponent<PlayerManager>();
        // Calling enterDoor directly only has to remember the id and log the entry; no scene is
        // loaded in this test.
        manager.enterDoor(Door("D2", new Vector3(1, 0, 0)));
        Assert.Equal("D2", manager.doorEnterID);
        Assert.True(w.World.Log.Contains("Enter..Door D2"));

        manager.Teleport(Door(arrivalId, new Vector3(10, 0, 0), new Vector3(0, 0, 2)));

        Assert.Equal(placed ? new Vector3(10, 0, 2) : Vector3.Zero, manager.transform.position);
        Assert.Equal(placed, w.World.Log.Contains("Teleported Door " + arrivalId));
    }

    [Fact]
    public void Arriving_through_a_door_places_the_player_at_the_matching_door_of_the_new_scene()
    {
        using var w = new FlowWorld();
        w.World.Scenes.Register("Crypt", () =>
        {
            // D1 is a decoy. If the arrival took the first door it found instead of comparing ids,
            // the hero would end up at (-5, 0, 0).
            Door("D1", new Vector3(-5, 0, 0));
            Door("D2", new Vector3(10, 0, 0), new Vector3(0, 0, 2));
        });
        var player = new GameObject("Hero");
        var manager = player.AddComponent<PlayerManager>();
        // The exit has the same id as its counterpart in the new scene; equal ids are what links
        // two doors.
        var exit = Door("D2", Vector3.Zero);
        exit.SceneNameToGo = "Crypt";
        exit.player = player;

        exit.Enter();
        w.Run(2);

        Assert.Equal("Crypt", w.World.Scenes.ActiveSceneName);
        Assert.Equal(new Vector3(10, 0, 2), player.transform.position);
    }

    [Fact]
    public void Entering_a_door_blacks_the_screen_out_and_loads_its_scene()
    {
        using var w = new FlowWorld();
        w.World.Scenes.Register("Crypt", () => { });
        var player = new GameObject("Hero");
        var manager = player.AddComponent<PlayerManager>();
        var fade = new GameObject("Fade").AddComponent<BlackFade>();
        var door = Door("D7", Vector3.Zero);
        door.SceneNameToGo = "Crypt";
        door.player = player;
        w.Run(1);

        door.Enter();

        // Read before another frame runs, so Enter itself must set these values. Alpha 1 with
        // target 0 means the screen is black at once and then clears.
        Assert.Equal((1f, 0f, 1f), (fade.Alpha, fade.alphaTarget, fade.Delay));
        Assert.Equal("D7", manager.doorEnterID);
        w.Run(1);
        Assert.Equal("Crypt", w.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Each row takes away one of the three things a door needs: a scene name, a player that
    /// touched it, and a player manager on that player.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("Crypt", false, true)]
    [InlineData("Crypt", true, false)]
    public void A_door_without_a_target_a_toucher_or_a_player_manager_leads_nowhere(string target, bool touched, bool withManager)
    {
        using var w = new FlowWorld();
        // Registered for all rows, so a door that wrongly tried to leave would succeed and be
        // noticed.
        w.World.Scenes.Register("Crypt", () => { });
        var player = new GameObject("Hero");
        if (withManager) player.AddComponent<PlayerManager>();
        var door = Door("D1", Vector3.Zero);
        door.SceneNameToGo = target;
        if (touched) door.player = player;

        door.Enter();
        w.Run(2);

        Assert.NotEqual("Crypt", w.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_touch_door_with_no_target_keeps_trying_and_never_leaves()
    {
        using var w = new FlowWorld();
        var player = new GameObject("Hero");
        player.AddComponent<PlayerManager>();
        var door = new GameObject("Gate").AddComponent<TeleporterHitEnter>();
        // Setting the flag and the player by hand stands for a touch, so the test needs no
        // colliders.
        door.entering = true;
        door.player = player;

        w.Run(10);

        // Still entering after ten frames means the failed attempt neither reset the flag nor
        // destroyed the door.
        Assert.True(door.entering);
        Assert.True(door);
    }

    [Fact]
    public void A_touch_door_takes_the_player_through_on_its_own()
    {
        using var w = new FlowWorld();
        w.World.Scenes.Register("Crypt", () => { });
        var player = new GameObject("Hero");
        var manager = player.AddComponent<PlayerManager>();
        var door = new GameObject("Gate").AddComponent<TeleporterHitEnter>();
        door.SceneNameToGo = "Crypt";
        door.entering = true;
        door.player = player;

        // Nothing calls Enter here: the door must act by itself while frames run.
        w.Run(2);

        Assert.Equal("Crypt", w.World.Scenes.ActiveSceneName);
        // The test sets no DoorID, so D1 is the id such a door starts with.
        Assert.Equal("D1", manager.doorEnterID);
    }

    /// <summary>
    /// Searches the text commands in the GUI draw list for exactly this label, so a frame must have
    /// run since the last change for the answer to be current.
    /// </summary>
    static bool ButtonShown(World world, string label) =>
        world.Gui.drawList.OfType<GuiTextCommand>().Any(t => t.text == label);

    [Fact]
    public void The_door_button_floats_above_the_door_and_pressing_it_enters()
    {
        using var w = new FlowWorld();
        w.World.Scenes.Register("Crypt", () => { });
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 1, -10);
        var player = new GameObject("Hero");
        player.AddComponent<PlayerManager>();
        player.transform.position = new Vector3(1, 0, 0);
        var door = Door("D1", Vector3.Zero);
        door.DoorName = "Crypt";
        door.SceneNameToGo = "Crypt";
        door.entering = true;
        door.player = player;

        w.Run(1);
        Assert.True(ButtonShown(w.World, "Enter - Crypt"));

        // The button hangs from a point two units above the door, projected to the screen.
        var s = camera.WorldToScreenPoint(new Vector3(0, 2, 0));
        // Screen points count Y from the bottom and GUI rectangles from the top, hence the
        // subtraction. Taking 75 off X centres the 150 wide button on the point.
        var button = new Rect(s.X - 75, Screen.height - s.Y, 150, 30);
        // The mouse counts Y from the bottom again, so the button's middle is flipped back. With
        // s.Y = 400 on a screen 600 high, the button starts at 200, its middle is at 215 and the
        // mouse goes to 385.
        w.Input.MoveMouse(new Vector2(button.x + 75, Screen.height - (button.y + 15))).ClickMouse();
        // Several frames, because the click has to pass through the GUI before the door can load
        // its scene.
        w.Run(4);

        Assert.Equal("Crypt", w.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Walking_more_than_three_units_from_the_door_clears_it_on_the_next_gui_pass()
    {
        using var w = new FlowWorld();
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().transform.position = new Vector3(0, 1, -10);
        var player = new GameObject("Hero");
        player.AddComponent<PlayerManager>();
        var door = Door("D1", Vector3.Zero);
        door.DoorName = "Crypt";
        door.entering = true;
        door.player = player;
        // Exactly three units away still counts as near; the limit is crossed only by the 3.1
        // further down.
        player.transform.position = new Vector3(3, 0, 0);
        w.Run(1);
        Assert.True(door.entering);
        Assert.True(ButtonShown(w.World, "Enter - Crypt"));

        player.transform.position = new Vector3(3.1f, 0, 0);
        w.Run(1);

        // The flag and the button must both be gone after the same single frame.
        Assert.False(door.entering);
        Assert.False(ButtonShown(w.World, "Enter - Crypt"));
    }

    [Fact]
    public void Touching_a_door_marks_the_player_at_it_and_a_second_touch_changes_nothing()
    {
        using var w = new FlowWorld();
        var door = Door("D1", Vector3.Zero);
        var trigger = door.gameObject.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2, 2, 2);
        trigger.isTrigger = true;
        // The zombie stands inside the trigger from the start. It differs from the hero in having
        // no PlayerManager, so the door must ignore it.
        var stranger = new GameObject("Zombie");
        stranger.transform.position = new Vector3(0.5f, 0, 0);
        stranger.AddComponent<SphereCollider>().radius = 0.3f;
        var player = new GameObject("Hero");
        // The trigger reaches one unit from the door on each side, so a hero at 6 is well outside.
        player.transform.position = new Vector3(6, 0, 0);
        player.AddComponent<SphereCollider>().radius = 0.3f;
        player.AddComponent<PlayerManager>();

        w.Run(5, 0.02f);
        Assert.False(door.entering);
        Assert.Null(door.player);

        player.transform.position = new Vector3(-0.5f, 0, 0);
        w.Run(5, 0.02f);
        Assert.True(door.entering);
        Assert.Same(player, door.player);

        // Out of the trigger but still within reach of the door.
        player.transform.position = new Vector3(2.5f, 0, 0);
        w.Run(5, 0.02f);
        // At 2.5 the hero's collider ended at 2.2, outside the trigger's edge at 1 but inside the
        // three units that keep the door marked. Stepping back is thus a second touch of a door
        // that already has its player.
        player.transform.position = new Vector3(-0.5f, 0, 0);
        w.Run(5, 0.02f);
        Assert.True(door.entering);
        Assert.Same(player, door.player);
    }
}
