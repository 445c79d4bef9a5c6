/*
 * Checks the spherical vector that places the cameras, the fixed showcase camera, and the orbit
 * camera with its following, aiming, shaking and swing away from scenery. Most orbit tests build a
 * camera through the Camera helper, run one frame so that it takes its place, then change its Data
 * or its surroundings and run more. Expected places are the look-at point (target plus
 * TargetOffset, plus any shake) plus the spherical offset. Rates are given per frame, so the
 * number of frames run is part of the expected values.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class OrbitCameraTests
{
    /// <summary>
    /// Azimuth counts half turns and zenith quarter turns: 0.5 is 90 degrees of heading, while a
    /// zenith of 1 points straight up. A negative length flips the vector. In the last row -0.3 is
    /// -27 degrees, so y is -6 × sin(-27°) = 2.7239 and z is -6 × cos(-27°) = -5.3460.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 10f)]
    [InlineData(0.5f, 0f, 10f, 10f, 0f, 0f)]
    [InlineData(0f, 1f, 4f, 0f, 4f, 0f)]
    [InlineData(1f, 0f, 2f, 0f, 0f, -2f)]
    [InlineData(0f, -0.3f, -6f, 0f, 2.7239f, -5.3460f)]
    public void A_spherical_vector_points_by_heading_and_elevation(float azimuth, float zenith, float length, float x, float y, float z)
    {
        var v = new SphericalVector(azimuth, zenith, length);
        Near.Equal(new Vector3(x, y, z), v.Position);
        Assert.Equal(1f, v.Direction.Length(), 4);
    }

    [Fact]
    public void A_spherical_vector_prints_its_parts_with_four_decimals()
    {
        Assert.Equal("Azimuth 0.5000 : Zenith -0.4000 : Length 6.0000]", new SphericalVector(0.5f, -0.4f, 6f).ToString());
    }

    [Fact]
    public void The_showcase_camera_sits_behind_and_above_its_point_and_faces_it()
    {
        using var world = TestWorld.Create();
        var cam = new GameObject("Showcase").AddComponent<OrbitLookAt>();
        cam.LookAt = new Vector3(1, 2, 3);

        world.Run(1);

        // The offset is that of the last theory row above: azimuth 0, zenith -0.3, length -6.
        Near.Equal(new Vector3(1, 2 + 2.7239f, 3 - 5.3460f), cam.transform.position);
        Near.Equal(Vector3.Normalize(cam.LookAt - cam.transform.position), cam.transform.forward);
    }

    /// <summary>
    /// The target may be null, which leaves the camera without one. The negative default length
    /// puts the camera behind the target rather than in front of it.
    /// </summary>
    static OrbitObject Camera(GameObject? target, float length = -6f)
    {
        var cam = new GameObject("Main Camera").AddComponent<OrbitObject>();
        cam.Target = target;
        cam.CameraLength = length;
        cam.TargetOffset = new Vector3(0, 1, 0);
        return cam;
    }

    /// <summary>
    /// Offset of a camera at azimuth 0 and the default length of -6, about (0, 3.53, -4.85). It no
    /// longer fits once a test changes the azimuth or the length.
    /// </summary>
    static readonly Vector3 Behind = new SphericalVector(0f, -0.4f, -6f).Position;

    [Fact]
    public void The_camera_follows_its_target_from_behind_and_looks_over_it_in_the_same_frame()
    {
        using var world = TestWorld.Create();
        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(10, 0, 5);
        var cam = Camera(hero);
        // The hero moves in its own frame step, after the camera's object was created.
        Probe.Every(() => hero.transform.position += new Vector3(0, 0, 0.5f));

        world.Run(4);

        // Read after the last frame, when the hero has made four steps of 0.5. A camera that used
        // the position from before the hero's step would be 0.5 behind and fail.
        var lookAt = hero.transform.position + cam.TargetOffset;
        Near.Equal(new Vector3(10, 0, 7), hero.transform.position);
        Near.Equal(lookAt + Behind, cam.transform.position);
        Near.Equal(Vector3.Normalize(lookAt - cam.transform.position), cam.transform.forward);
    }

    [Fact]
    public void The_distance_closes_a_tenth_of_its_gap_each_frame()
    {
        using var world = TestWorld.Create();
        var cam = Camera(new GameObject("Hero"), length: 6f);
        world.Run(1);
        Assert.Equal(6f, cam.Data.Length, 4);

        // Only the current length is reset; the wanted one stays 6. After n frames the length is 6
        // × (1 - 0.9^n): 0.6 after one and about 3.91 after ten.
        cam.Data.Length = 0f;
        world.Run(1);
        Assert.Equal(0.6f, cam.Data.Length, 4);
        world.Run(9);
        Assert.Equal(6f * (1f - MathF.Pow(0.9f, 10)), cam.Data.Length, 3);
    }

    [Fact]
    public void Without_a_target_the_camera_keeps_its_place()
    {
        using var world = TestWorld.Create();
        var cam = Camera(null);
        cam.transform.position = new Vector3(3, 4, 5);
        world.Run(5);
        Near.Equal(new Vector3(3, 4, 5), cam.transform.position);
    }

    [Fact]
    public void The_camera_takes_the_hero_once_and_keeps_it()
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create();
        var cam = Camera(null);
        world.Run(1);
        Assert.Null(cam.Target);

        var first = new GameObject("Hero");
        manager.hero = first;
        world.Run(1);
        Assert.Same(first, cam.Target);
        Assert.Same(first, ((IOrbitCamera)cam).Target);

        // A new hero in the manager must not take the camera over, since it already has a target.
        manager.hero = new GameObject("Second");
        world.Run(1);
        Assert.Same(first, cam.Target);
    }

    [Fact]
    public void Holding_the_aim_moves_the_viewpoint_in_and_turns_the_hero_with_the_camera_only_while_held()
    {
        using var world = TestWorld.Create();
        var hero = new GameObject("Hero");
        var cam = Camera(hero);
        var view = new GameObject("View", cam.transform);
        view.transform.localPosition = new Vector3(0.5f, 0, 0);
        cam.CameraObject = view;
        cam.CameraPositionZoom = new Vector3(0, 0, 1);
        cam.CameraLengthZoom = -3f;
        bool holding = true;
        // HoldAim has to be called again in every frame for the aim to last, so clearing the flag
        // is all it takes to release it.
        Probe.Every(() => { if (holding) cam.HoldAim(); });
        world.Run(1);
        cam.Data.Azimuth = 0.5f; // camera on the -x side, looking along +x

        world.Run(60);
        Near.Equal(new Vector3(0, 0, 1), view.transform.localPosition);
        // The length has 3 units to go, and 0.9^60 leaves about 0.005 of them, hence the single
        // decimal.
        Assert.Equal(-3f, cam.Data.Length, 1);
        Near.Equal(MathX.AngleAxis(90, MathX.Up), hero.transform.rotation, 0.5f);

        holding = false;
        // Turned back by hand so that any further turning by the camera would show; the exact
        // comparison below allows none.
        hero.transform.rotation = Quaternion.Identity;
        world.Run(60);
        Near.Equal(new Vector3(0.5f, 0, 0), view.transform.localPosition);
        Assert.Equal(-6f, cam.Data.Length, 1);
        Assert.Equal(Quaternion.Identity, hero.transform.rotation);
    }

    [Fact]
    public void Aiming_without_a_viewpoint_object_does_nothing()
    {
        using var world = TestWorld.Create();
        var hero = new GameObject("Hero");
        var cam = Camera(hero);
        // A zoom length is set and the azimuth turned, so either effect of aiming would be visible
        // if HoldAim acted without a CameraObject.
        cam.CameraLengthZoom = -3f;
        Probe.Every(cam.HoldAim);
        world.Run(1);
        cam.Data.Azimuth = 0.5f;
        world.Run(30);
        Assert.Equal(-6f, cam.Data.Length, 3);
        Assert.Equal(Quaternion.Identity, hero.transform.rotation);
    }

    [Fact]
    public void A_shake_lifts_the_look_at_point_by_a_decaying_amount_and_then_ends()
    {
        using var world = TestWorld.Create();
        // Asked before any orbit camera exists, so there is nothing to shake and the result is
        // null.
        Assert.Null(ShakeCamera.Shake(0.5f, 0.5f));

        var hero = new GameObject("Hero");
        var cam = Camera(hero);
        world.Run(1);
        var shake = ShakeCamera.Shake(0.5f, 0.5f);
        Assert.NotNull(shake);
        Assert.Same(cam.gameObject, shake!.gameObject);

        float biggest = 0;
        for (int i = 0; i < 40; i++)
        {
            // The offset may not exceed magnitude times the time left, read before the tick that
            // lowers it. At the start that is 0.5 × 0.5 = 0.25. A destroyed shake tests as false
            // and counts as no time left, so the bound falls to almost nothing.
            float bound = 0.5f * MathF.Max(shake ? shake.Duration : 0f, 0f) + 1e-4f;
            world.Tick(1f / 60f);
            Assert.True(MathF.Abs(cam.ShakeVal.Y) <= 0.25f, $"offset {cam.ShakeVal.Y}");
            Assert.True(MathF.Abs(cam.ShakeVal.Y) <= bound, $"offset {cam.ShakeVal.Y} above {bound}");
            biggest = MathF.Max(biggest, MathF.Abs(cam.ShakeVal.Y));
            Assert.Equal(hero.transform.position + cam.TargetOffset + cam.ShakeVal + Behind, cam.transform.position);
        }
        Assert.True(biggest > 0.05f);
        // 40 frames are about 0.67 s, past the 0.5 s duration, so by now the component must have
        // removed itself from the camera.
        Assert.False(shake);
        Assert.Null(cam.GetComponent<ShakeCamera>());
    }

    [Fact]
    public void The_camera_seam_shakes_that_camera()
    {
        using var world = TestWorld.Create();
        var cam = Camera(new GameObject("Hero"));
        ((IOrbitCamera)cam).Shake(0.2f, 0.7f);
        var shake = cam.GetComponent<ShakeCamera>();
        Assert.NotNull(shake);
        // Read before a frame runs, while the duration is still the full 0.7.
        Assert.Equal((0.2f, 0.7f), (shake!.Magnitude, shake.Duration));
    }

    public enum OnTheLine { Nothing, FarWall, Character, Trigger, TriggerThatCounts, WallWithCollisionOff }

    [Theory]
    [InlineData(OnTheLine.Nothing, false)]
    [InlineData(OnTheLine.FarWall, true)]
    [InlineData(OnTheLine.Character, false)]
    [InlineData(OnTheLine.Trigger, false)]
    [InlineData(OnTheLine.TriggerThatCounts, true)]
    [InlineData(OnTheLine.WallWithCollisionOff, false)]
    public void The_camera_swings_sideways_while_scenery_stands_on_the_line_behind_it(OnTheLine what, bool swings)
    {
        using var world = TestWorld.Create();
        var hero = Actors.Character("Hero", "Player");
        var cam = Camera(hero.gameObject);
        cam.CameraCollision = what != OnTheLine.WallWithCollisionOff;
        // A trigger wall makes the camera swing when IgnoreTrigger is true and is passed over when
        // it is false.
        cam.IgnoreTrigger = what == OnTheLine.TriggerThatCounts;
        world.Run(1); // the camera takes its place: the line runs along its facing of the last frame
        // The line from the look-at point back through the camera rises to about y 37 at z -50.
        var far = new Vector3(0, 37, -50);
        // The climb follows from the zenith of -0.4, which is 36 degrees: 1 + 50 × tan 36° is
        // about 37.3. The wall is 400 units wide and high, so the line meets it without exact aim.
        switch (what)
        {
            case OnTheLine.FarWall or OnTheLine.WallWithCollisionOff:
                Scene.Wall(far, new Vector3(400, 400, 1));
                break;
            case OnTheLine.Character:
                // At z -10 the line is at about y 8.3, so the zombie's sphere of radius 2 stands
                // on it, in front of the wall. A character met first keeps the camera still even
                // with scenery behind.
                var zombie = Actors.Character("Zombie");
                zombie.transform.position = new Vector3(0, 8, -10);
                zombie.gameObject.AddComponent<CharacterSystem>();
                zombie.gameObject.AddComponent<SphereCollider>().radius = 2f;
                Scene.Wall(far, new Vector3(400, 400, 1));
                break;
            case OnTheLine.Trigger or OnTheLine.TriggerThatCounts:
                Scene.Wall(far, new Vector3(400, 400, 1)).isTrigger = true;
                break;
        }

        world.Run(1);
        float before = cam.Data.Azimuth;
        world.Run(30);
        float turned = cam.Data.Azimuth - before;

        // Over 30 frames this adds up to an azimuth of 0.2, or 36 degrees.
        if (swings) Assert.Equal(30 * 0.4f / 60f, turned, 3); // 0.5 damped by 0.8 each frame: 0.4 half turns a second
        else Assert.Equal(0f, turned);
    }

    [Fact]
    public void Once_the_view_is_free_the_swing_dies_down_by_a_fifth_each_frame()
    {
        using var world = TestWorld.Create();
        var cam = Camera(new GameObject("Hero"));
        var wall = Scene.Wall(new Vector3(0, 37, -50), new Vector3(400, 400, 1));
        world.Run(5);
        // Removed at once rather than at the end of a frame, so the very next frame already finds
        // the view free.
        Object.DestroyImmediate(wall.gameObject);

        float a0 = cam.Data.Azimuth;
        world.Run(1);
        float a1 = cam.Data.Azimuth;
        world.Run(1);
        Assert.Equal(0.8f * (a1 - a0), cam.Data.Azimuth - a1, 5);
        // Blocked frames turn by 0.4/60; the first free one turns by 0.8 of that, 0.32/60, and the
        // one after by 0.8 of that again.
        Assert.Equal(0.32f / 60f, a1 - a0, 5);
    }
}
