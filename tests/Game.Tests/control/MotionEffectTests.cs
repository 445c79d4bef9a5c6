/*
 * Checks the small motion behaviours (thrown token, spinner, timed hiding, swing, slash and random
 * rotation) by ticking a world with fixed time steps. Each test puts one behaviour on a fresh
 * object, sets its fields before the first tick, and compares the transform with a value worked
 * out from the elapsed time or with a bound. The steps are chosen by the test, so elapsed time is
 * simply ticks times step.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class MotionEffectTests
{
    [Fact]
    public void A_thrown_token_follows_its_simulated_point_half_way_each_frame()
    {
        using var world = TestWorld.Create();
        var token = new GameObject("Coin").AddComponent<Floating3D>();
        token.PositionDirection = new Vector3(0, 4, 0);
        token.PositionMult = new Vector3(0, -8, 0);

        float y = 0, point = 0, velocity = 4, peak = 0;
        for (int i = 0; i < 40; i++)
        {
            world.Tick(0.05f);
            // The order matters: the point moves by the old velocity, then velocity drops, then
            // the token closes half its gap. First tick: point 0.2, velocity 3.6, token 0.1;
            // second tick: point 0.38, token 0.24.
            point += velocity * 0.05f;
            velocity -= 8 * 0.05f;
            y += (point - y) * 0.5f;
            Assert.Equal(y, token.transform.position.Y, 4);
            peak = MathF.Max(peak, y);
        }
        Assert.True(peak > 0.5f && token.transform.position.Y < 0, "it rises, then falls");
    }

    [Fact]
    public void A_spinner_turns_about_its_own_axes_by_degrees_per_second()
    {
        using var world = TestWorld.Create();
        var spin = new GameObject("Coin").AddComponent<Rotation>();
        spin.transform.rotation = MathX.AngleAxis(90, MathX.Right); // lying on its back: own y is world -z
        spin.RotationAxis = new Vector3(0, 90, 0);

        world.Run(4, 0.25f);

        // Four steps of 0.25 s at 90 degrees per second make a quarter turn. It is multiplied on
        // the right, which applies it about the object's own axis; on the left it would be about
        // the world's.
        Near.Equal(MathX.AngleAxis(90, MathX.Right) * MathX.AngleAxis(90, MathX.Up), spin.transform.rotation);
    }

    [Fact]
    public void A_timed_deactivation_hides_the_object_after_its_delay_and_removes_itself()
    {
        using var world = TestWorld.Create();
        var off = new GameObject("Flash").AddComponent<SetDeActive>();
        off.delay = 1f;

        // Stops at 0.9 s and then 1.2 s, well to either side of the 1 s delay, so rounding in the
        // summed steps cannot decide the result.
        world.RunFor(0.9f, 0.1f);
        Assert.True(off.gameObject.activeSelf);
        world.RunFor(0.3f, 0.1f);
        Assert.False(off.gameObject.activeSelf);
        Assert.Null(off.gameObject.GetComponent<SetDeActive>());
    }

    [Fact]
    public void A_swinging_pin_sways_within_twenty_degrees_about_the_vertical()
    {
        using var world = TestWorld.Create();
        var start = MathX.AngleAxis(30, MathX.Right);
        var pin = new GameObject("Pin").AddComponent<Swing>();
        pin.transform.rotation = start;

        var angles = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            world.Tick(0.02f);
            // Taking the start rotation off on the right leaves the turn in world axes, so X and Z
            // near zero mean that only the vertical is involved.
            var turn = pin.transform.rotation * Quaternion.Inverse(start);
            Assert.True(MathF.Abs(turn.X) < 1e-4f && MathF.Abs(turn.Z) < 1e-4f, "turns about the world vertical only");
            angles.Add(MathX.Angle(start, pin.transform.rotation));
        }
        Assert.True(angles.Max() <= 20.01f && angles.Max() > 19f, $"largest sway {angles.Max()}");
    }

    [Fact]
    public void A_slash_stretches_along_x_and_flattens_to_nothing_along_y()
    {
        using var world = TestWorld.Create();
        var slash = new GameObject("Slash").AddComponent<Slash>();
        slash.speed = new Vector3(2, -1, 5);

        // After 0.75 s x is 1 + 2 × 0.75 = 2.5 and y is 1 - 0.75 = 0.25, while z keeps 1 despite
        // its speed of 5. After 1.25 s y would be -0.25 but is held at 0.
        world.Run(3, 0.25f);
        Near.Equal(new Vector3(2.5f, 0.25f, 1), slash.transform.localScale);
        world.Run(2, 0.25f);
        Near.Equal(new Vector3(3.5f, 0, 1), slash.transform.localScale);
    }

    [Fact]
    public void A_random_rotation_is_given_once_at_start()
    {
        using var world = TestWorld.Create();
        var r = new GameObject("Rock").AddComponent<Randomrotation>();
        world.Run(1);
        var first = r.transform.rotation;
        world.Run(3);
        Assert.NotEqual(Quaternion.Identity, first);
        // Exact equality is meant: a rotation applied again in a later frame would differ.
        Assert.Equal(first, r.transform.rotation);
    }
}
