/*
 * Drives a character controller through small physics scenes and checks where it ends, what it
 * touched and whether it stands on the ground. A test creates a world, places boxes, ramps or
 * round obstacles with Build, then calls Move or SimpleMove and compares the position with figures
 * worked out from the scene's geometry. Longer walks go through Walk, which ticks the world before
 * each move; some tests call Move with no tick in between, to see its effect at once. The worlds
 * are disposed at the end of the test. Expected figures lean on the controller's defaults: radius
 * 0.5, height 2, skin 0.08 and step offset 0.3.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Length of one tick in seconds. Move takes a distance, so speeds are multiplied by this to
    /// get one frame's share.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>Moves like a walking character: <paramref name="speed"/> units/s sideways plus a steady fall, once per frame.</summary>
    static void Walk(World world, CharacterController cc, Vector3 speed, int frames)
    {
        // Only X and Z of the speed are used; the fall is fixed at 5 units/s, about 0.083 a frame,
        // which also presses a standing character onto the floor so that it stays grounded. The
        // loop ends on a Move, so flags and velocity read afterwards belong to that last move.
        for (int i = 0; i < frames; i++)
        {
            world.Tick(Frame);
            cc.Move(new Vector3(speed.X, -5f, speed.Z) * Frame);
        }
    }

    /// <summary>A ramp rising along +X at <paramref name="degrees"/>, meeting the floor at x = <paramref name="footX"/>.</summary>
    static void Ramp(float degrees, float footX)
    {
        float a = degrees * MathX.Deg2Rad, length = 12, thick = 1;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // The top face's point one unit up the slope from its buried lower end sits on (footX, 0).
        var local = new Vector3(-length / 2 + 1, thick / 2, 0);
        // Turning the box about its centre carries the local point (-5, 0.5, 0) along, so the
        // centre is the foot minus that turned point. At 30° with the foot at x = 1 the turned
        // point is (-4.58, -2.07), which puts the centre at (5.58, 2.07).
        var centre = new Vector3(footX, 0, 0) - Vector3.Transform(local, rot);
        var ramp = Build.Box(centre, new Vector3(length, thick, 6), "ramp");
        ramp.transform.rotation = rot;
    }

    [Fact]
    public void Stands_grounded_on_the_floor_and_keeps_its_skin()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var cc = Build.Character(new Vector3(0, 0.5f, 0));
        // Twenty frames ask for a fall of 1.67, well over the 0.5 to the floor. The capsule is
        // raised by the skin inside its object, so at rest the object itself sits at y = 0.
        Walk(world, cc, Vector3.Zero, 20);
        Assert.True(cc.isGrounded);
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.01f);
        cc.Move(new Vector3(0, 0.5f, 0)); // a jump leaves the ground
        Assert.False(cc.isGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void Lands_on_a_floor_whose_box_sits_off_its_object_square_or_turned(float yaw)
    {
        using var world = TestWorld.Create();
        var floor = Build.Box(new Vector3(0, -3, 0), new Vector3(20, 1, 20), "floor");
        floor.center = new Vector3(0, 2.5f, 0); // top face at y = 0
        // The box's offset lies along the axis it is turned about, so the yaw leaves the top at y
        // = 0 and both cases expect the same landing.
        floor.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var cc = Build.Character(new Vector3(1, 2, 1));
        Walk(world, cc, Vector3.Zero, 40);
        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Box(new Vector3(0, 1, 2.5f), new Vector3(20, 2, 1), "wall"); // face at z = 2
        var cc = Build.Character(Vector3.Zero);
        // One second at 3 units/s asks for 3 along both axes; the wall cuts Z off at about 1.5,
        // while X should still cover nearly all of its 3.
        Walk(world, cc, new Vector3(3, 0, 3), 60);
        var p = cc.transform.position;
        Assert.InRange(p.Z, 2 - 0.5f - 0.1f, 2 - 0.5f);   // held off the wall by radius and skin
        Assert.InRange(p.X, 2.8f, 3.05f);                 // the sideways part of the walk was kept
        Assert.True(cc.isGrounded);
        // Velocity must report the movement achieved, not the one asked for: Z was asked for at 3
        // but the wall lets none of it through.
        Assert.InRange(cc.velocity.X, 2.9f, 3.1f);
        Assert.InRange(MathF.Abs(cc.velocity.Z), 0, 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void Climbs_a_step_it_meets_while_sliding_along_a_wall_too_tall_to_step_over(float wallYaw)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var wall = Build.Box(new Vector3(0, 1.5f, 1.5f), new Vector3(20, 3, 1), "wall"); // face at z = 1
        // At -10° the wall slants away as X grows, and its face is at about z = 0.73 where the
        // character starts. The axis is then only 0.32 from the face, so the capsule begins
        // overlapping the wall; square on, it begins 0.1 clear.
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYaw * MathX.Deg2Rad);
        Build.Box(new Vector3(4, 0.1f, 0), new Vector3(6, 0.2f, 6), "step"); // front face at x = 1
        var cc = Build.Character(new Vector3(-1.5f, 0, 0.4f));
        Walk(world, cc, new Vector3(2, 0, 1.5f), 150);
        var p = cc.transform.position;
        Assert.InRange(p.Y, 0.19f, 0.21f);
        // Square on, 2.5 seconds at 2 units/s lead from -1.5 to 3.5; along the slanted wall the
        // push into it adds some X, giving about 4. A character stuck at the step would stay below
        // 1.
        Assert.InRange(p.X, 2.5f, 4.5f);
        Assert.True(cc.isGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Box(new Vector3(4, stepHeight / 2, 0), new Vector3(6, stepHeight, 6), "step"); // front face at x = 1
        var cc = Build.Character(Vector3.Zero);
        // The cases are chosen around this default, 0.28 just under it and 0.35 just over, so a
        // changed default should fail here first.
        Assert.Equal(0.3f, cc.stepOffset);
        Walk(world, cc, new Vector3(2, 0, 0), 90);
        var p = cc.transform.position;
        if (climbs)
        {
            Assert.InRange(p.X, 2.9f, 3.05f);
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.01f);
        }
        else
        {
            // For the 0.35 step the edge is 0.23 below the centre of the capsule's lower round, at
            // 0.58. The surface there is only √(0.5² - 0.23²) = 0.44 from the axis, so the
            // character could reach x = 0.56 before the skin is taken off.
            Assert.InRange(p.X, 0.3f, 0.6f); // the round of the capsule reaches a little over the step
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
        Assert.True(cc.isGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void Walks_up_slopes_within_the_slope_limit(float degrees, bool walksUp)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Ramp(degrees, 1);
        var cc = Build.Character(Vector3.Zero);
        Walk(world, cc, new Vector3(2, 0, 0), 120);
        var p = cc.transform.position;
        if (walksUp)
        {
            Assert.True(p.X > 2.5f, $"x = {p.X}");
            // The ramp's surface is at (x - 1) · tan; measuring from 1.6 instead leaves slack. At
            // 30° and x = 2.5 the surface is at 0.87 and the bound at 0.52, which still rules out
            // walking through the ramp.
            Assert.True(p.Y > (p.X - 1.6f) * MathF.Tan(degrees * MathX.Deg2Rad), $"y = {p.Y} at x = {p.X}");
        }
        else
        {
            Assert.True(p.X < 1.1f, $"x = {p.X}");
            Assert.True(p.Y < 0.35f, $"y = {p.Y}");
        }
    }

    [Fact]
    public void Slides_down_a_slope_too_steep_to_stand_on()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Ramp(60, 1);
        // The face is at 2.08 under x = 2.2 and the lower round's centre at 3.18. That is 1.10
        // straight up but 0.55 square to the face, so the capsule starts about 0.05 clear.
        var cc = Build.Character(new Vector3(2.2f, 2.6f, 0)); // just above the 60° face
        // No sideways speed is given, so any change in X comes from the fall being turned along
        // the slope.
        Walk(world, cc, Vector3.Zero, 120);
        var p = cc.transform.position;
        Assert.True(p.X < 1.2f, $"slid back to the foot of the slope: x = {p.X}");
        Assert.InRange(p.Y, -0.01f, 0.4f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(1000f)]
    public void Never_passes_through_a_thin_wall(float speed)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Box(new Vector3(2, 1, 0), new Vector3(0.01f, 2, 6), "wall");
        var cc = Build.Character(Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            world.Tick(Frame);
            // At the top speed one move asks for 16.7 units, far more than the capsule's width and
            // the wall's 0.01 together, so checking only the end position for overlap would miss
            // the wall.
            cc.Move(new Vector3(speed * Frame, -0.05f, 0));
            Assert.True(cc.transform.position.X < 2 - 0.5f, $"frame {i}: x = {cc.transform.position.X}");
        }
        // The lower bound makes sure the character did reach the wall: the near face at 1.995,
        // less the radius, less 0.1 for the skin.
        Assert.InRange(cc.transform.position.X, 2 - 0.005f - 0.5f - 0.1f, 2 - 0.5f);
    }

    [Fact]
    public void Reports_each_touched_collider_once_per_move_to_its_behaviours()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var crate = Build.Crate(new Vector3(0, 0.5f, 1.3f));
        crate.isKinematic = true;
        var cc = Build.Character(Vector3.Zero);
        var log = cc.gameObject.AddComponent<ContactLog>();
        world.Tick(Frame);

        cc.Move(new Vector3(0, -0.1f, 0.5f));

        // Comparing the whole list checks the order and that neither collider is reported twice in
        // the one move.
        Assert.Equal(new[] { "Hit crate", "Hit floor" }, log.calls);
        var toCrate = log.hits[0];
        Assert.Same(cc, toCrate.controller);
        Assert.Same(crate, toCrate.rigidbody);
        Assert.Same(crate.gameObject, toCrate.gameObject);
        Assert.InRange(Vector3.Dot(toCrate.normal, -Vector3.UnitZ), 0.99f, 1.01f);
        Assert.InRange(toCrate.point.Z, 0.79f, 0.81f);
        Assert.InRange(Vector3.Dot(toCrate.moveDirection, Vector3.UnitZ), 0.99f, 1.01f);
        // The crate's near face is at z = 0.8 and the capsule's front at 0.5. Of that 0.3 the skin
        // keeps 0.08, leaving about 0.22 of the 0.5 asked for.
        Assert.InRange(toCrate.moveLength, 0.2f, 0.3f);
        Assert.InRange(Vector3.Dot(log.hits[1].normal, Vector3.UnitY), 0.99f, 1.01f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.collisionFlags);
    }

    [Fact]
    public void Is_a_collider_for_rays_and_bodies_but_ignores_triggers_when_moving()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var cc = Build.Character(Vector3.Zero);
        var zone = Build.Trigger<BoxCollider>(new Vector3(0, 1, 1.5f), "zone");
        zone.size = new Vector3(4, 2, 1);
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Same(cc, hit.collider);
        Assert.InRange(hit.distance, 4.49f, 4.51f);

        // The zone fills z from 1 to 2, right across the way, so arriving at 3 shows that the
        // trigger did not hold the character.
        cc.Move(new Vector3(0, 0, 3));
        Assert.InRange(cc.transform.position.Z, 2.99f, 3.01f);

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 4, 3);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        world.Run(60, 0.02f);
        // The capsule's top is at 2.08, so a ball of radius 0.25 rests with its centre at 2.33. In
        // 1.2 seconds it would otherwise have reached the floor.
        Assert.InRange(ball.transform.position.Y, 2, 2.4f); // resting on top of the capsule, or rolling off it
    }

    /// <summary>A round obstacle standing on the floor 3 ahead of the origin: its centre, radius and the half length of its axis.</summary>
    static (Vector3 centre, float radius, float half) RoundObstacle(string kind, float x)
    {
        var go = new GameObject(kind);
        go.transform.position = new Vector3(x, 0, 3);
        // The returned half length is half the height less the radius, 0.8 - 0.4 = 0.4 for the
        // capsules, and 0 for the ball, whose axis is a point. Offsets are vertical, so the
        // barrel's turn does not shift its centre.
        switch (kind)
        {
            case "ball":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.center = new Vector3(0, 0.4f, 0);
                return (new Vector3(x, 0.4f, 3), 0.4f, 0);
            case "barrel":
                // Turned about the vertical, and rolling: still upright.
                go.transform.rotation = MathX.AngleAxis(70, MathX.Up);
                var barrel = go.AddComponent<CapsuleCollider>();
                (barrel.radius, barrel.height, barrel.center) = (0.4f, 1.6f, new Vector3(0, 0.8f, 0));
                go.AddComponent<Rigidbody>().isKinematic = true;
                return (new Vector3(x, 0.8f, 3), 0.4f, 0.4f);
            default:
                // Lying along the way.
                var log = go.AddComponent<CapsuleCollider>();
                (log.radius, log.height, log.direction, log.center) = (0.4f, 1.6f, 2, new Vector3(0, 0.4f, 0));
                return (new Vector3(x, 0.4f, 3), 0.4f, 0.4f);
        }
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("barrel")]
    [InlineData("log")]
    public void Stays_just_clear_of_round_obstacles_and_slides_round_those_met_off_centre(string kind)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var (centre, radius, half) = RoundObstacle(kind, 0);
        var cc = Build.Character(Vector3.Zero);
        // Asks for 4 units in all with the obstacle standing 3 ahead, so the last moves press
        // against it.
        for (int i = 0; i < 40; i++) cc.Move(new Vector3(0, -0.01f, 0.1f));
        // The capsule's axis runs from 0.58 to 1.58 (radius 0.5); the log's along Z, the others' upright.
        var p = cc.transform.position + cc.center;
        // Finds the nearest points of the two axes by clamping one onto the other; the gap is
        // their distance less both radii. For the ball, the walker's axis stops at 0.58 and the
        // ball's centre is at 0.4, so 0.18 of the distance is vertical.
        var onAxis = p with { Y = Math.Clamp(centre.Y, p.Y - 0.5f, p.Y + 0.5f) };
        var onOther = kind == "log"
            ? centre with { Z = Math.Clamp(onAxis.Z, centre.Z - half, centre.Z + half) }
            : centre with { Y = Math.Clamp(onAxis.Y, centre.Y - half, centre.Y + half) };
        float gap = Vector3.Distance(onAxis, onOther) - 0.5f - radius;
        // Pressing on, it slides over the curve as far as the floor lets it: never into it, never far off.
        Assert.InRange(gap, 0.1f * cc.skinWidth, 2f * cc.skinWidth);
        Assert.True(cc.isGrounded);

        using var other = TestWorld.Create();
        Build.Floor();
        RoundObstacle(kind, 0.3f);
        var off = Build.Character(Vector3.Zero);
        for (int i = 0; i < 60; i++) off.Move(new Vector3(0, -0.01f, 0.1f));
        Assert.True(off.transform.position.Z > 5f, $"held at {off.transform.position}");
        // The moves ask for no X, so the sideways shift comes from the obstacle and stays once
        // passed. Going round needs the axes about 0.9 apart, which puts x near -0.6 for an
        // obstacle at 0.3.
        Assert.True(off.transform.position.X < -0.4f, $"went through, at {off.transform.position}");
    }

    [Theory]
    [InlineData("turned", 2f)]
    [InlineData("turned and put elsewhere", 2f)]
    [InlineData("turned and put elsewhere", 0f)]
    public void A_walker_changed_just_before_its_move_is_met_where_it_ends(string change, float walk)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var walker = Build.Character(Vector3.Zero, "walker");
        var other = Build.Character(new Vector3(-3, 0, 4), "other");
        other.Move(new Vector3(0, 0, -4));
        world.Tick(Frame);
        // Changed after the tick and with no other before the move, so Move itself has to take up
        // the new pose, even when the distance walked is 0.
        walker.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        if (change.Contains("elsewhere")) walker.transform.position = new Vector3(0, 0, 2);
        walker.Move(new Vector3(0, 0, walk));
        float z = walker.transform.position.Z;

        // Its body has followed before anything else looks: a ray, another walker's move.
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Same(walker, hit.collider);
        Assert.InRange(hit.distance, z + 5 - 0.51f, z + 5 - 0.49f);
        // Brings the other walker from (-3, 0, 0) level with the first, then sends it 6 sideways
        // across it. Two radii of 0.5 must stop it before x = -1; a body left at its old place
        // would let it through.
        other.Move(new Vector3(0, 0, z));
        other.Move(new Vector3(6, 0, 0));
        Assert.True(other.transform.position.X < -0.9f, $"went through, at {other.transform.position}");
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_is_not_hit()
    {
        using var world = TestWorld.Create();
        var cc = Build.Character(Vector3.Zero);
        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, cc.transform.position);
        // There is no floor or other collider in this world, so the ray can hit only the
        // controller. Enabling it again must bring the hit back without a tick.
        Assert.False(Gravewarden.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ));
        cc.enabled = true;
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ));
    }

    [Fact]
    public void Pushes_itself_out_of_a_collider_it_starts_inside()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Box(new Vector3(0.8f, 1, 0), new Vector3(1, 2, 4), "pillar"); // overlaps the capsule by 0.2
        var cc = Build.Character(Vector3.Zero);
        cc.Move(new Vector3(0, -0.01f, 0));
        // The move asks for no X, so the shift is the push out alone: 0.2 to clear the pillar's
        // face at x = 0.3, plus up to 0.1 for the skin.
        Assert.InRange(cc.transform.position.X, -0.2f - 0.1f, -0.2f);
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void SimpleMove_walks_at_a_speed_and_falls_under_gravity()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var cc = Build.Character(new Vector3(0, 1, 0));
        // SimpleMove takes a speed, so nothing is multiplied by Frame here. The 9 in Y must be
        // ignored: if it counted, the character would climb instead of landing from 1 up. Sixty
        // frames at 2 units/s give the expected x of 2.
        for (int i = 0; i < 60; i++) { world.Tick(Frame); cc.SimpleMove(new Vector3(2, 9, 0)); }
        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y, -0.01f, 0.01f);
        Assert.InRange(cc.transform.position.X, 1.9f, 2.1f);
    }
}
