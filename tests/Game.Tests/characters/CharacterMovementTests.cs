/*
 * Checks how movement requests become facing, speed and animation for one warrior in a throwaway
 * world. Most tests settle the warrior on a floor through `Standing`, call `Move` or
 * `MoveToPosition`, and read the direction passed to the motor. Those values are set within the
 * call, so such tests need no tick afterwards. Tests of real velocity, clips or pushing renew the
 * request before each tick and read the controller or the struck body.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class CharacterMovementTests
{
    const float Frame = 0.02f;

    /// <summary>
    /// The floor must exist before the warrior drops onto it, and the five frames let it come to
    /// rest there. The motor ignores requests in the air, so without them a test would read a zero
    /// target.
    /// </summary>
    static CharacterSystem Standing(World world, Vector3 position = default)
    {
        Warriors.Floor();
        var c = Warriors.Spawn(Warriors.Template(), position);
        world.Run(5, Frame);
        return c;
    }

    // Speed 5 × (1 + facing · request): along the facing twice as fast as across it, none against it.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0f, 0f, 3.75f)]
    public void A_request_is_scaled_by_how_well_it_matches_the_facing(float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = TestWorld.Create();
        var c = Standing(world);
        // Turning is switched off so the facing stays +Z and only the request varies. For a
        // request of 0.5 forward: 0.5 × 5 × (1 + 0.5) = 3.75.
        c.TurnSpeed = 0;

        c.Move(new Vector3(x, y, z), 1);

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), c.moveDirection) < 1e-4f, $"got {c.moveDirection}");
        Assert.Equal(c.moveDirection, c.motor!.targetDirection);
    }

    [Fact]
    public void The_character_turns_towards_its_request_at_its_turn_rate()
    {
        using var world = TestWorld.Create();
        var c = Standing(world);

        c.Move(new Vector3(1, 0, 0), 1);

        // The turn happens inside `Move`, since no tick has run: one call covers 18 of the 90
        // degrees to the request.
        Assert.Equal(18f, c.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Running_forward_reaches_full_speed_plays_run_and_a_zero_request_slows_down_smoothly()
    {
        using var world = TestWorld.Create();
        var c = Standing(world);
        var controller = c.GetComponent<CharacterController>()!;
        var anim = c.GetComponent<Animation>()!;

        // One second of frames, with the request renewed before each. Full speed is 10, which is 5
        // doubled for moving straight along the facing.
        for (int i = 0; i < 50; i++) { c.Move(new Vector3(0, 0, 1), 1); world.Tick(Frame); }

        Assert.InRange(controller.velocity.Z, 9.5f, 10.01f);
        Assert.Equal(AnimStates.Run, c.animState);
        Assert.True(anim.IsPlaying("Run"));
        Assert.Equal(2f, anim["Run"]!.speed, 1);

        c.Move(Vector3.Zero, 1);
        world.Tick(Frame);
        // One frame after the zero request the speed has dropped but is still above 5, so the stop
        // is gradual and not a jump to zero.
        Assert.InRange(controller.velocity.Z, 5f, 9.5f);
        for (int i = 0; i < 50; i++) { c.Move(Vector3.Zero, 1); world.Tick(Frame); }
        Assert.InRange(controller.velocity.Z, 0f, 0.01f);
        Assert.Equal(AnimStates.Idle, c.animState);
        // A zero request has no direction to turn to, so the facing must survive 51 of them
        // unchanged.
        Assert.True(Vector3.Distance(Vector3.UnitZ, c.transform.forward) < 1e-4f);
    }

    [Fact]
    public void Moving_during_an_attack_is_slowed_by_the_attack_factor()
    {
        using var world = TestWorld.Create();
        var c = Standing(world);
        c.TurnSpeed = 0;

        c.Attack();
        world.Tick(Frame);
        c.Move(new Vector3(0, 0, 1), 1);

        // Half the request, then the facing bonus of a half-length request: 0.5 × 5 × 1.5.
        Assert.Equal(3.75f, c.moveDirection.Z, 3);
    }

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(3f, 10f)]
    public void Walking_to_a_point_heads_there_on_the_ground_plane_and_stops_within_reach(float distance, float speed)
    {
        using var world = TestWorld.Create();
        var c = Standing(world);
        // Starts from a movement that is not zero, so the zero expected within reach proves that
        // it was cleared and not merely never set.
        c.motor!.moveDirection = new Vector3(1, 0, 1);

        // The point lies 5 units up, and height must count neither in the direction nor in the
        // distance. Otherwise the case at 0.05 would be more than 5 units away and the character
        // would walk.
        c.MoveToPosition(new Vector3(distance, 5, 0), 1);

        Assert.Equal(new Vector3(speed, 0, 0), c.motor.targetDirection);
        if (speed == 0) Assert.Equal(Vector3.Zero, c.motor.moveDirection);
    }

    [Fact]
    public void The_motor_falls_at_its_settled_speed_and_takes_requests_only_on_the_ground()
    {
        using var world = TestWorld.Create();
        // No floor is laid here, so the character is still falling after 1.2 s, at a settled 9
        // units a second.
        var c = Warriors.Spawn(Warriors.Template(), new Vector3(0, 50, 0));
        world.Run(60, Frame);

        c.motor!.Move(new Vector3(3, 0, 0));

        Assert.Equal(-9f, c.GetComponent<CharacterController>()!.velocity.Y, 1);
        Assert.Equal(Vector3.Zero, c.motor.targetDirection);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Walking_into_a_loose_body_pushes_it(bool kinematic, bool pushed)
    {
        using var world = TestWorld.Create();
        var c = Standing(world);
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 0.5f, 1.2f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;

        bool touched = false;
        // Stops at the first frame in which the crate moves faster than 1.9 along the walk. A
        // kinematic crate never does, so that case runs through its 20 frames.
        for (int i = 0; i < 20 && !touched; i++)
        {
            c.Move(new Vector3(0, 0, 1), 1);
            world.Tick(Frame);
            touched = body.velocity.Z > 1.9f;
        }

        Assert.Equal(pushed, touched);
    }
}
