/*
 * Feeds scripted touches and keys to PlayerCharacterController and checks what the hero is asked
 * to do. The Rig installs a ScriptedInput as the world's input backend, hands the hero to the fake
 * game manager and puts the controller on the main camera. A test chains input steps, runs frames,
 * then reads moveDirection, attackStack, the hero's facing or the skill fake's record. The camera
 * looks along positive Z, so camera right is positive X; the expected headings rest on that.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class PlayerControllerTests
{
    /// <summary>
    /// Screen size given to the scripted input. Touch positions are pixels counted from the bottom
    /// left, so x 1150 is 50 from the right edge.
    /// </summary>
    const int W = 1200, H = 800;

    sealed class Rig : IDisposable
    {
        public readonly World world = TestWorld.Create();
        public readonly ScriptedInput input = new(W, H);
        public readonly CharacterSystem hero;
        public readonly FakeSkillDeployer skills;
        public readonly PlayerCharacterController controller;

        public Rig()
        {
            world.Input.backend = input;
            Warriors.Floor();
            hero = Warriors.Spawn(Warriors.Template());
            skills = hero.gameObject.AddComponent<FakeSkillDeployer>();
            FakeGameManager.Create().hero = hero.gameObject;
            var cam = Scene.MainCamera(new Vector3(0, 5, -10), Vector3.Zero);
            controller = cam.gameObject.AddComponent<PlayerCharacterController>();
        }

        /// <summary>
        /// Only direction is compared, so a push of 40 pixels and one of 200 can share an expected
        /// length of 1. A zero moveDirection normalizes to NaN, which is why the standing test
        /// reads moveDirection itself.
        /// </summary>
        public Vector3 Heading => Vector3.Normalize(hero.moveDirection);

        public void Dispose() => world.Dispose();
    }

    static readonly Vector2 StickDown = new(300, 400);
    static readonly Vector2 AttackButton = new(1150, 100);   // bottom right
    static readonly Vector2 SkillButton = new(1150, 300);    // right above it

    [Theory]
    [InlineData(40f, 0f, 1f, 0f)]    // right: along the camera's right
    [InlineData(0f, 40f, 0f, 1f)]    // up: away from the camera
    [InlineData(0f, -200f, 0f, -1f)] // down: towards the camera
    public void The_stick_steers_the_hero_relative_to_the_camera(float dx, float dy, float x, float z)
    {
        using var rig = new Rig();
        // Steering comes from the offset between the touch-down point and the finger, so the drag
        // is given relative to StickDown.
        rig.input.BeginTouch(0, StickDown).MoveTouch(0, StickDown + new Vector2(dx, dy));
        rig.world.Run(3);
        Near.Equal(new Vector3(x, 0, z), rig.Heading, 0.01f);
    }

    [Theory]
    [InlineData(KeyCode.D, 1f, 0f)]
    [InlineData(KeyCode.UpArrow, 0f, 1f)]
    [InlineData(KeyCode.S, 0f, -1f)]
    public void The_keys_steer_like_the_stick(KeyCode key, float x, float z)
    {
        using var rig = new Rig();
        rig.input.PressKey(key);
        rig.world.Run(3);
        Near.Equal(new Vector3(x, 0, z), rig.Heading, 0.01f);
    }

    [Fact]
    public void Without_a_touch_or_a_key_the_hero_is_asked_to_stand()
    {
        using var rig = new Rig();
        // The key is held for three frames before its release, and the five frames run below reach
        // past it. A direction left over from the held key would fail the check.
        rig.input.PressKey(KeyCode.W).Wait(3).ReleaseKey(KeyCode.W);
        rig.world.Run(5);
        Assert.Equal(Vector3.Zero, rig.hero.moveDirection);
    }

    [Theory]
    [InlineData(KeyCode.Space, 60f, 2f, KeyCode.None, true)]    // beside the facing, in reach: turned to
    [InlineData(KeyCode.K, -85f, 2.5f, KeyCode.None, true)]     // the skill key aims as well
    [InlineData(KeyCode.Alpha1, 30f, 2f, KeyCode.None, true)]   // and a number key
    [InlineData(KeyCode.Space, 150f, 2f, KeyCode.None, false)]  // behind: left alone
    [InlineData(KeyCode.Space, 20f, 6f, KeyCode.None, false)]   // out of reach
    [InlineData(KeyCode.Space, 60f, 2f, KeyCode.D, false)]      // a direction held: the player aims
    public void An_attack_from_the_keys_turns_the_hero_to_a_foe_in_front_within_reach(KeyCode strike, float bearing, float distance, KeyCode held, bool turns)
    {
        using var rig = new Rig();
        var hero = rig.hero.transform;
        var start = hero.position;
        // Bearings are degrees from positive Z towards positive X: 60 at distance 2 gives about
        // (1.73, 0, 1).
        var way = new Vector3(MathF.Sin(bearing * MathX.Deg2Rad), 0, MathF.Cos(bearing * MathX.Deg2Rad));
        Foe(start + way * distance);
        // The sideways shift gives this foe another bearing. For 60 and 2 it stands near (2.92, 0,
        // 1.4), about 64 degrees, so turning to it would miss the 0.02 tolerance below.
        Foe(start + way * (distance + 0.8f) + new Vector3(0.5f, 0, 0)); // a farther one never wins
        if (held != KeyCode.None) rig.input.PressKey(held);
        rig.input.PressKey(strike);
        rig.world.Run(2);

        var facing = Vector3.Normalize(hero.forward with { Y = 0 });
        // A dot product under 0.99 means the hero faces more than about 8 degrees away from the
        // foe.
        if (turns) Near.Equal(way, facing, 0.02f);
        else Assert.True(Vector3.Dot(facing, way) < 0.99f, $"the hero turned to {facing}");
    }

    static void Foe(Vector3 at)
    {
        var foe = new GameObject("Zombie") { tag = "Enemy" };
        foe.transform.position = at;
        foe.AddComponent<CharacterStatus>();
    }

    [Fact]
    public void A_finger_resting_on_the_attack_button_attacks_and_one_sliding_across_it_does_not()
    {
        using var rig = new Rig();
        // The finger lands 30 pixels left of the button's centre, then slides over it to 30 pixels
        // right. Only the landing may count as an attack.
        rig.input.BeginTouch(0, AttackButton + new Vector2(-30, 0)).MoveTouch(0, AttackButton).MoveTouch(0, AttackButton + new Vector2(30, 0));
        rig.world.Run(1);
        Assert.Equal(1, rig.hero.attackStack); // touched down on it
        // Cleared so that an attack caused by the slide would show up as a new value.
        rig.hero.attackStack = 0;
        rig.world.Run(2);
        Assert.Equal(0, rig.hero.attackStack);

        // A fresh finger with another id, this time resting in place.
        rig.input.EndTouch(0).BeginTouch(1, AttackButton);
        rig.world.Run(2);
        Assert.Equal(1, rig.hero.attackStack);
        Assert.Equal(0, rig.skills.Deploys);
    }

    [Fact]
    public void The_skill_button_attacks_and_releases_the_skill_every_frame_it_is_held()
    {
        using var rig = new Rig();
        rig.input.BeginTouch(0, SkillButton).BeginTouch(1, AttackButton);
        rig.world.Run(4);
        // One release for each of the four frames. attackStack is no frame counter: it stays at 1
        // however long the button is held, so the skill fake supplies the count.
        Assert.Equal(4, rig.skills.Deploys);
        Assert.Equal(1, rig.hero.attackStack);
    }

    /// <summary>
    /// The second column is the expected number of releases over three frames: none for an attack
    /// key, one per frame for a skill key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, 0)]
    [InlineData(KeyCode.J, 0)]
    [InlineData(KeyCode.K, 3)]
    [InlineData(KeyCode.E, 3)]
    public void Held_attack_and_skill_keys_act_every_frame(KeyCode key, int deploys)
    {
        using var rig = new Rig();
        rig.input.PressKey(key);
        rig.world.Run(3);
        Assert.Equal(1, rig.hero.attackStack);
        Assert.Equal(deploys, rig.skills.Deploys);
    }

    [Fact]
    public void Number_keys_pick_a_skill_and_release_it_once_per_press()
    {
        using var rig = new Rig();
        rig.input.PressKey(KeyCode.Alpha3);
        rig.world.Run(3);
        rig.input.ReleaseKey(KeyCode.Alpha3).PressKey(KeyCode.Alpha1);
        rig.world.Run(3);
        // Key 3 maps to index 2 and key 1 to index 0. Each is down for three frames yet is picked
        // once, unlike the held skill key.
        Assert.Equal(new[] { 2, 0 }, rig.skills.Picked);
    }

    /// <summary>
    /// Builds its world by hand because the Rig would already supply a hero. Space stays down from
    /// before the hero exists, so the attack at the end needs no new press.
    /// </summary>
    [Fact]
    public void Without_a_hero_the_controller_does_nothing_and_takes_one_that_appears()
    {
        using var world = TestWorld.Create();
        var input = new ScriptedInput(W, H);
        world.Input.backend = input;
        var manager = FakeGameManager.Create();
        Scene.MainCamera(new Vector3(0, 5, -10), Vector3.Zero).gameObject.AddComponent<PlayerCharacterController>();
        input.PressKey(KeyCode.Space);
        world.Run(2);

        Warriors.Floor();
        var hero = Warriors.Spawn(Warriors.Template());
        manager.hero = hero.gameObject;
        world.Run(1);
        Assert.Equal(1, hero.attackStack);
    }

    [Fact]
    public void A_held_stick_is_drawn_when_it_has_a_texture()
    {
        using var rig = new Rig();
        var texture = new Texture2D(8, 8);
        rig.controller.StickTexture = texture;
        rig.world.Run(1);
        // A texture alone draws nothing; a finger must be down as well.
        Assert.Empty(rig.world.Gui.drawList.OfType<GuiTextureCommand>());

        rig.input.BeginTouch(0, StickDown).MoveTouch(0, StickDown + new Vector2(50, 0));
        rig.world.Run(2);
        var squares = rig.world.Gui.drawList.OfType<GuiTextureCommand>().Select(c => c.rect.center).ToArray();
        // The comparison is ordered: first the square under the finger at x 350, then the one
        // where it touched down at x 300. GUI rectangles count y from the top, hence H minus the
        // touch's y.
        Assert.Equal(new[] { new Vector2(350, H - 400), new Vector2(300, H - 400) }, squares);
    }
}
