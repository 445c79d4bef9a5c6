/*
 * Checks that taps and keys steer the hero through the top-down controller on the camera. Each
 * test builds a Rig, which holds the world, the scripted input, a floor, the hero and the
 * controller, and disposes of the world at the end. Taps are given as world points, turned into
 * screen points by the camera, and the controller's reaction is read after a few frames from the
 * hero's position, the followed object and the markers.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class TopdownControllerTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists by the time the
        /// floor, hero and camera are made.
        /// </summary>
        public readonly World world = TestWorld.Create();
        // The screen the camera projects onto before the first frame has polled the input.
        public readonly ScriptedInput input = new(1280, 720);
        public readonly CharacterSystem hero;
        public readonly PlayerCharacterTopdownController controller;
        public readonly Camera cam;

        public Rig()
        {
            world.Input.backend = input;
            Warriors.Floor();
            hero = Warriors.Spawn(Warriors.Template());
            hero.gameObject.AddComponent<PlayerManager>();
            cam = Scene.MainCamera(new Vector3(0, 20, -10), Vector3.Zero);
            controller = cam.gameObject.AddComponent<PlayerCharacterTopdownController>();
            controller.Indicator = Actors.Template("Marker");
            var attackMarker = Actors.Template("AttackMarker");
            attackMarker.AddComponent<MeshRenderer>();
            controller.Indicator_Attack = attackMarker;
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// The point is projected with the camera as it stands at the moment of the call, so turn
        /// or move the camera before tapping.
        /// </summary>
        public void Tap(Vector3 at) => input.Tap(0, ScreenOf(at));

        /// <summary>
        /// Distance on the ground plane; height is left out so that the hero's own Y does not count
        /// against a goal at Y = 0.
        /// </summary>
        public float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void The_hero_stands_until_the_first_tap_then_walks_to_the_tapped_ground_and_leaves_a_marker()
    {
        using var rig = new Rig();
        rig.world.RunFor(1f, 1f / 30f);
        Assert.True(rig.Flat(Vector3.Zero, rig.hero.transform.position) < 0.01f);

        var goal = new Vector3(4, 0, 3);
        rig.Tap(goal);
        rig.world.Run(2);
        Assert.Equal(1, Actors.Count("Marker"));
        rig.world.RunFor(2f, 1f / 30f);
        Assert.True(rig.Flat(goal, rig.hero.transform.position) < 0.5f, $"hero at {rig.hero.transform.position}");
        Assert.Null(rig.controller.objectFollowing);
        rig.world.RunFor(1.5f, 1f / 30f);
        // The marker removes itself: it was there two frames after the tap and is gone about 3.5 s
        // later.
        Assert.Equal(0, Actors.Count("Marker"));
    }

    [Fact]
    public void A_tapped_enemy_is_followed_and_attacked_once_in_reach_and_tapping_the_ground_drops_it()
    {
        using var rig = new Rig();
        var zombie = Actors.Character("Zombie", position: new Vector3(0, 0, 8));
        var body = zombie.gameObject.AddComponent<CapsuleCollider>();
        (body.radius, body.height, body.center) = (0.35f, 1.8f, new Vector3(0, 0.9f, 0));

        // Aims one unit up, at the capsule's body, so that the ray meets the enemy and not the
        // floor around its feet.
        rig.Tap(new Vector3(0, 1, 8));
        rig.world.Run(2);
        Assert.Same(zombie.transform, rig.controller.objectFollowing);
        Assert.Equal(0, rig.hero.attackStack); // out of reach

        var marker = Object.FindObjectsByType<MeshRenderer>().Single(r => r.name.StartsWith("AttackMarker"));
        Assert.True(marker.enabled);
        Near.Equal(zombie.transform.position + new Vector3(0, 0.1f, 0), marker.transform.position);

        bool attacked = false;
        // Allows up to 90 frames, three seconds, for the walk and stops at the first attack, so
        // the distance below is measured at that moment.
        for (int i = 0; i < 90 && !attacked; i++)
        {
            rig.world.Tick(1f / 30f);
            attacked = rig.hero.attackStack > 0;
        }
        Assert.True(attacked, "attacks once in reach");
        Assert.True(rig.Flat(zombie.transform.position, rig.hero.transform.position) <= zombie.PrimaryWeaponDistance + 0.5f);

        rig.Tap(new Vector3(-3, 0, 0));
        rig.world.Run(2);
        Assert.Null(rig.controller.objectFollowing);
        // The attack marker is hidden and not destroyed, which is why the same renderer can still
        // be read here.
        Assert.False(marker.enabled);
    }

    [Fact]
    public void A_tap_that_hits_nothing_changes_nothing()
    {
        using var rig = new Rig();
        var goal = new Vector3(2, 0, 2);
        rig.Tap(goal);
        rig.world.Run(2);
        rig.cam.transform.LookAt(new Vector3(0, 100, 0)); // only sky in view
        // The centre of the 1280 by 720 screen, given directly because no world point is being
        // aimed at. The earlier order must survive: the hero still arrives at the first goal.
        rig.input.Tap(0, new Vector2(640, 360));
        rig.world.RunFor(2f, 1f / 30f);
        Assert.True(rig.Flat(goal, rig.hero.transform.position) < 0.5f);
    }

    [Fact]
    public void A_followed_target_that_is_removed_counts_as_none()
    {
        using var rig = new Rig();
        var zombie = Actors.Character("Zombie", position: new Vector3(0, 0, 8));
        zombie.gameObject.AddComponent<SphereCollider>().center = new Vector3(0, 0.5f, 0);
        rig.Tap(new Vector3(0, 0.5f, 8));
        rig.world.Run(2);
        Assert.Same(zombie.transform, rig.controller.objectFollowing);

        Object.Destroy(zombie.gameObject);
        rig.world.Run(2);
        // Compares with == because a destroyed engine object counts as null there, while
        // Assert.Null would look at the bare reference.
        Assert.True(rig.controller.objectFollowing == null);
    }

    [Fact]
    public void The_keys_walk_the_hero_relative_to_the_camera()
    {
        using var rig = new Rig();
        rig.input.PressKey(KeyCode.D);
        rig.world.RunFor(0.5f, 1f / 30f);
        var p = rig.hero.transform.position;
        // The camera looks along +Z, so its right is +X; the small Z allowance rules out a
        // diagonal walk.
        Assert.True(p.X > 1f && MathF.Abs(p.Z) < 0.2f, $"hero at {p}");
    }
}
