/*
 * Checks how rigid bodies move, rest, sleep and change their make-up while the simulation runs. A
 * test sets up a world, places bodies, applies a change and steps the world, then compares
 * positions or velocities with values worked out from mass, time and size. Forces wait for the
 * next step, whereas parenting and transform changes show in attachedRigidbody and ray queries at
 * once. A unit crate on the floor has its centre at y = 0.5, and the ranges around that allow for
 * slight sinking at the contact. Some tests look below the engine's own types into the Jitter
 * world, to compare poses and count bodies.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Fifty steps make one simulated second, which most of the expected numbers rely on.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// Gives a unit crate at the origin that nothing disturbs: no gravity and no angular drag, so a
    /// change in its motion comes from the test itself. It has been through one step already, so
    /// call it after the world is created and count steps from its return.
    /// </summary>
    static Rigidbody Floating(World world, float mass = 1)
    {
        var body = Build.Crate(Vector3.Zero);
        body.useGravity = false;
        body.mass = mass;
        body.angularDrag = 0;
        world.Tick(Step);
        return body;
    }

    [Fact]
    public void A_falling_crate_lands_and_rests_on_a_static_box()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var crate = Build.Crate(new Vector3(0, 3, 0));
        world.Run(20, Step);
        // After 0.4 s gravity gives about 3.9 units/s and a fall of about 0.8, so the crate is
        // still in the air here.
        Assert.True(crate.velocity.Y < -3, "falling under gravity");
        Assert.True(crate.transform.position.Y < 3, "the body drives its transform");
        world.Run(150, Step);
        var p = crate.transform.position;
        Assert.InRange(p.Y, 0.48f, 0.505f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0, 1e-3f);
        Assert.InRange(crate.velocity.Length(), 0, 0.05f);
        // Low speed alone is not enough: the body must have been put to sleep within the three
        // seconds that followed.
        Assert.True(crate.IsSleeping());
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]          // F·dt/m
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]  // Δv
    public void Force_modes_change_velocity_as_documented_at_the_next_step(ForceMode mode, float amount, float mass, float expected)
    {
        using var world = TestWorld.Create();
        var body = Floating(world, mass);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(Vector3.Zero, body.velocity); // not before the step
        world.Tick(Step);
        // For Force this is 10 × 0.02 / 2 = 0.1. The allowance is a thousandth of the expected
        // value, so the small and the large cases are held equally tightly.
        Assert.InRange(body.velocity.X, expected * 0.999f, expected * 1.001f);
        Assert.InRange(MathF.Abs(body.velocity.Y) + MathF.Abs(body.velocity.Z), 0, 1e-5f);
    }

    [Fact]
    public void A_steady_force_accelerates_without_a_step_of_delay()
    {
        using var world = TestWorld.Create();
        var body = Floating(world, 2);
        // A force lasts for one step, so it is added again before each tick.
        for (int i = 0; i < 50; i++) { body.AddForce(new Vector3(0, 0, 4)); world.Tick(Step); }
        // A force applied one step late would give 49 × 0.04 = 1.96 and fall outside the range.
        Assert.InRange(body.velocity.Z, 1.99f, 2.01f); // 4 N on 2 kg for 1 s
        // Half of 2 units/s² over one second is 1. Updating the velocity before the position in
        // each step gives 1.02, and the range admits both.
        Assert.InRange(body.transform.position.Z, 1.0f, 1.03f);
    }

    [Fact]
    public void Drag_slows_a_body_down_over_time()
    {
        using var world = TestWorld.Create();
        var body = Floating(world);
        body.drag = 1;
        body.velocity = new Vector3(10, 0, 0);
        world.Run(50, Step);
        // Taking off 2 % in each of 50 steps leaves 0.364 and exact decay leaves 0.368, so either
        // way of integrating passes.
        Assert.InRange(body.velocity.X, 10 * 0.35f, 10 * 0.38f); // about e^-1 after one second
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Acceleration, 3f * Step)]
    [InlineData(ForceMode.Impulse, 3f * 6)]          // a unit cube of 1 kg: inertia 1/6
    [InlineData(ForceMode.Force, 3f * 6 * Step)]
    public void Torque_modes_change_angular_velocity(ForceMode mode, float expected)
    {
        using var world = TestWorld.Create();
        var body = Floating(world);
        // Inertia counts in the Impulse and Force cases alone: an impulse of 3 gives 18, a force
        // of 3 over one step 0.36. The other two modes ignore it.
        body.AddTorque(new Vector3(0, 3, 0), mode);
        world.Tick(Step);
        Assert.InRange(body.angularVelocity.Y, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void An_explosion_pushes_away_and_upwards_with_falloff_and_stops_at_its_radius()
    {
        using var world = TestWorld.Create();
        // Names carry the position so a crate can be told from its neighbours, and gravity is off
        // so that a change in height comes from the blast.
        Rigidbody At(float x)
        {
            var b = Build.Crate(new Vector3(x, 0, 0), $"crate{x}");
            b.useGravity = false;
            return b;
        }
        var near = At(2);   // 1.5 from the centre to its face
        var far = At(-4);   // 3.5
        // Its nearest face is at 6.5, outside the radius of 5, so it must keep a velocity of
        // exactly zero.
        var outside = At(7);
        world.Tick(Step);
        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(500, Vector3.Zero, 5, upwardsModifier: 1);
        world.Tick(Step);

        Assert.True(near.velocity.X > 0 && far.velocity.X < 0, "pushed away from the centre");
        float nearSpeed = near.velocity.Length(), farSpeed = far.velocity.Length();
        // The force fades with the distance to the crate's surface, not to its centre: 500 × 0.02
        // × 0.7 = 7 for the near one and 3 for the far one, at a mass of 1. The whole speed is
        // compared because the upwards modifier turns the push without strengthening it.
        Assert.InRange(nearSpeed, 500 * Step * 0.7f * 0.99f, 500 * Step * 0.7f * 1.01f);  // 1 − 1.5/5
        Assert.InRange(farSpeed, 500 * Step * 0.3f * 0.99f, 500 * Step * 0.3f * 1.01f);   // 1 − 3.5/5
        Assert.True(near.velocity.Y > 0 && far.velocity.Y > 0, "lifted by the upwards modifier");
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_follows_its_transform_and_carries_a_crate()
    {
        using var world = TestWorld.Create();
        var platform = Build.Crate(Vector3.Zero, "platform");
        platform.GetComponent<BoxCollider>()!.size = new Vector3(4, 1, 4);
        platform.isKinematic = true;
        // Starts one unit above its resting height of 1 on the platform's top at 0.5, less the
        // half it has to fall, and settles within the first second.
        var crate = Build.Crate(new Vector3(0, 1.5f, 0));
        world.Run(50, Step);
        platform.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        platform.velocity = new Vector3(5, 0, 0);
        world.Run(10, Step);
        // Compared exactly: neither the velocity change nor the assigned velocity may shift a
        // kinematic body at all.
        Assert.Equal(Vector3.Zero, platform.transform.position);
        Assert.InRange(crate.transform.position.Y, 0.98f, 1.005f);

        platform.transform.position = new Vector3(0, -0.5f, 0); // followed at once
        // At x = 1.5 the ray passes beside the crate and meets the platform, which reaches to x =
        // 2. Its top is now at 0, and no step has run since the move.
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.point.Y, -0.001f, 0.001f);

        world.Run(50, Step); // the crate drops onto it
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.505f);

        // Raises the platform by 0.02 per step, one unit per second, to end at -0.1. Its top is
        // then at 0.4, so the crate riding on it belongs at about 0.9.
        for (int i = 1; i <= 20; i++) { platform.MovePosition(new Vector3(0, -0.5f + 0.02f * i, 0)); world.Tick(Step); }
        Assert.InRange(platform.transform.position.Y, -0.101f, -0.099f);
        Assert.InRange(crate.transform.position.Y, 0.86f, 0.905f); // lifted along
    }

    [Fact]
    public void A_sleeping_crate_falls_when_its_support_is_removed()
    {
        using var world = TestWorld.Create();
        var (stand, crate) = Build.SleepingCrateOnStand(world, Step);
        // Nothing touches the crate itself, so losing its support has to wake it. Left asleep, it
        // would hang where the stand had been.
        Object.Destroy(stand.gameObject);
        world.Run(120, Step);
        // Free fall over 2.4 s would cover about 28 units, so a centre at -4.5 means that it
        // landed on a surface at -5.
        Assert.InRange(crate.transform.position.Y, -4.515f, -4.49f);
    }

    [Fact]
    public void Colliders_of_child_objects_make_one_compound_body()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var root = new GameObject("cart");
        root.transform.position = new Vector3(0, 3, 0);
        var body = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var wheel = new GameObject("wheel", root.transform);
            wheel.transform.localPosition = new Vector3(x, -1, 0);
            // The body is found on the parent as soon as the collider is added, without a step in
            // between.
            Assert.Same(body, wheel.AddComponent<SphereCollider>().attachedRigidbody);
        }
        world.Run(150, Step);
        // The wheels sit 1 below the root with a radius of 0.5, so the root rests at 1.5. The root
        // has no collider, so it is held up by its children's shapes alone.
        Assert.InRange(root.transform.position.Y, 1.48f, 1.505f); // resting on both wheels
        Assert.InRange(MathX.Angle(root.transform.rotation, Quaternion.Identity), 0, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_re_parented_under_a_body_joins_it_and_leaves_it_when_taken_out(bool throughItsHolder)
    {
        using var world = TestWorld.Create();
        var body = Floating(world);
        var rock = Build.Box(new Vector3(0, 0, 3), Vector3.One, "rock");
        var moving = rock.transform;
        if (throughItsHolder)
        {
            // The rock sits two levels down in what is re-parented.
            var holder = new GameObject("holder");
            new GameObject("arm", holder.transform);
            // Puts the rock below the arm, so that moving the holder changes the rock's owner
            // although its own parent stays the same.
            rock.transform.SetParent(holder.transform.GetChild(0));
            moving = holder.transform;
        }
        Assert.Null(rock.attachedRigidbody);
        moving.SetParent(body.transform);
        Assert.Same(body, rock.attachedRigidbody);
        body.velocity = new Vector3(1, 0, 0);
        world.Run(50, Step);
        Assert.InRange(rock.transform.position.X, 0.99f, 1.01f); // carried along
        moving.SetParent(null);
        Assert.Null(rock.attachedRigidbody);
        world.Run(50, Step);
        // The body drifts on to x = 2 in this second, while the rock stays at 1 because it no
        // longer belongs to it.
        Assert.InRange(rock.transform.position.X, 0.99f, 1.01f);
        // Shows that the collider lives on as a static one at the place where it was let go.
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(1, 5, 3), -Vector3.UnitY));
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_static_and_adding_it_back_drops_them()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var crate = Build.Crate(new Vector3(0, 3, 0));
        world.Run(10, Step);
        float y = crate.transform.position.Y;
        // Disabling the body stops it in mid-air but keeps its box as a static collider, whose top
        // the ray finds half a unit above the centre.
        crate.enabled = false;
        world.Run(20, Step);
        Assert.Equal(y, crate.transform.position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.point.Y, y + 0.499f, y + 0.501f);
        crate.enabled = true;
        world.Run(150, Step);
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.505f);
        Object.Destroy(crate);
        world.Tick(Step);
        // Destroying the body has the same effect on the collider as disabling it: the box remains
        // and has no body attached.
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Theory]
    [InlineData("a static box resting on the floor is given a body")]
    [InlineData("a floating trigger crate on the floor turns solid and heavy")]
    [InlineData("a trigger floor under a floating crate turns solid")]
    public void Shapes_that_could_not_touch_before_collide_once_they_can(string change)
    {
        using var world = TestWorld.Create();
        var floor = Build.Floor();
        var box = Build.Box(new Vector3(0, 0.5f, 0), Vector3.One, "crate");
        // Stays null in the static case until the switch adds the body, which is why the other
        // branches can rely on it being set.
        Rigidbody? crate = null;
        if (change != "a static box resting on the floor is given a body")
        {
            crate = box.gameObject.AddComponent<Rigidbody>();
            crate.useGravity = false;
            // Makes one side of the pair a trigger, so crate and floor overlap or touch without a
            // solid contact until the switch.
            if (change.Contains("trigger crate")) box.isTrigger = true; else floor.isTrigger = true;
        }
        // Long enough for the floating crate to fall asleep just touching the floor.
        world.Run(150, Step);
        switch (change)
        {
            case "a static box resting on the floor is given a body": crate = box.gameObject.AddComponent<Rigidbody>(); break;
            case "a floating trigger crate on the floor turns solid and heavy": box.isTrigger = false; crate!.useGravity = true; break;
            default: floor.isTrigger = false; crate!.useGravity = true; break;
        }
        // Two seconds are enough to fall about 19 units, so a contact that was never set up would
        // leave the crate far below the floor.
        world.Run(100, Step);
        Assert.InRange(crate!.transform.position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void A_body_settling_to_sleep_leaves_its_transform_exactly_where_it_came_to_rest()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        // Dropped a little tilted: it falls, tips flat and slows to a stop before it sleeps.
        var crate = Build.Crate(new Vector3(0, 0.8f, 0));
        crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        // The transform keeps the body's pose to rounding (it holds its rotation normalised).
        void Follows()
        {
            Assert.True(Vector3.Distance(crate.body!.Position, crate.transform.position) < 1e-6f);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped before comparing it with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(crate.body.Orientation, crate.transform.rotation)) > 1 - 1e-6f);
        }
        for (int frame = 0; frame < 600 && !crate.IsSleeping(); frame++)
        {
            world.Tick(Step);
            // Checked after every step, including the one in which the crate falls asleep, since a
            // last movement not written back would show there.
            Follows();
        }
        Assert.True(crate.IsSleeping(), "settles within 10 s");
        // A sleeping body must not drift away from its transform either, so the pose is compared
        // again after 30 more steps.
        world.Run(30, Step);
        Follows();
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it_and_keeps_its_velocity()
    {
        using var world = TestWorld.Create();
        var body = Floating(world);
        body.velocity = new Vector3(1, 0, 0);
        world.Tick(Step);
        body.transform.position = new Vector3(0, 10, 0);
        world.Tick(Step);
        // X was set back to 0 by the teleport and then gained one step at 1 unit/s, which is 0.02.
        // Without the teleport it would be 0.04.
        Assert.InRange(body.transform.position.X, 0.0199f, 0.0201f);
        Assert.InRange(body.transform.position.Y, 9.999f, 10.001f);
        Assert.InRange(body.velocity.X, 0.999f, 1.001f);
    }

    [Fact]
    public void Clones_of_a_template_simulate_on_their_own()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var template = GameObject.CreateTemplate("barrel");
        var shape = template.AddComponent<CapsuleCollider>();
        shape.radius = 0.4f;
        shape.height = 1.2f;
        var rb = template.AddComponent<Rigidbody>();
        rb.mass = 30;
        rb.useGravity = false;

        // Cloning through a component copies its whole object and returns the matching component
        // of the copy, so a and b can be changed without touching the template.
        var a = Object.Instantiate(rb, new Vector3(0, 2, 0), Quaternion.Identity);
        var b = Object.Instantiate(rb, new Vector3(5, 2, 0), Quaternion.Identity);
        a.useGravity = true;
        b.velocity = new Vector3(0, 1, 0);
        world.Run(100, Step);
        Assert.Equal(30, a.mass);
        // Half the height of 1.2 is 0.6, so this fails if the clone's capsule had lost the
        // template's sizes.
        Assert.InRange(a.transform.position.Y, 0.58f, 0.605f);   // the clone's capsule, standing up
        Assert.InRange(b.transform.position.Y, 3.95f, 4.05f);     // no gravity: drifted up
        Assert.Equal(Vector3.Zero, template.transform.position);
        Assert.Same(a, a.GetComponent<CapsuleCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Removed_objects_leave_nothing_behind_in_the_simulation()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var template = GameObject.CreateTemplate("coin");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>();
        var area = new GameObject("pickup", template.transform).AddComponent<SphereCollider>();
        area.isTrigger = true;
        world.Tick(Step);
        var jitter = world.Physics.Jitter!;
        // Taken after a tick with the template in place, so a template that entered the simulation
        // would already be counted and hide in the baseline.
        int baseline = jitter.RigidBodies.Count; // Jitter's own null body and the floor

        // ToList runs the cloning once. Left lazy, each later Take or Skip would create new coins.
        var coins = Enumerable.Range(0, 20).Select(i => Object.Instantiate(template, new Vector3(i * 2, 1, 0), Quaternion.Identity)).ToList();
        var hero = Build.Character(new Vector3(0, 0, 5));
        world.Run(20, Step);
        // Twenty coins and the character. The pickup areas add nothing, because each belongs to
        // its coin's body.
        Assert.Equal(baseline + 21, jitter.RigidBodies.Count);

        foreach (var coin in coins.Take(10)) Object.Destroy(coin);
        foreach (var coin in coins.Skip(10).Take(5)) coin.SetActive(false);
        // Removes the body and the solid collider but leaves the child's trigger, which then needs
        // a static body of its own.
        foreach (var coin in coins.Skip(15)) { Object.Destroy(coin.GetComponent<Rigidbody>()); Object.Destroy(coin.GetComponent<SphereCollider>()); }
        Object.DestroyImmediate(hero.gameObject);
        world.Run(5, Step);
        Assert.Equal(baseline + 5, jitter.RigidBodies.Count); // the last five keep only their trigger, now static
        // The floor's collider plus the five triggers left over. The inactive coins must not be
        // listed either.
        Assert.Equal(1 + 5, world.Physics.Colliders.Count);

        foreach (var coin in coins.Skip(10).Take(5)) coin.SetActive(true);
        world.Tick(Step);
        // The five reactivated coins come back with one body each, on top of the five static
        // triggers.
        Assert.Equal(baseline + 10, jitter.RigidBodies.Count);
    }

    [Fact]
    public void The_same_seed_and_inputs_give_the_same_simulation()
    {
        Vector3[] Simulate()
        {
            // Disposed at the end of each run, so the second run starts from a new world with the
            // same seed and draws the same random numbers in the same order.
            using var world = TestWorld.Create(seed: 7);
            Build.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                var b = Build.Crate(new Vector3(Random.Range(-1f, 1f), 1 + i * 1.1f, Random.Range(-1f, 1f)));
                b.transform.rotation = Random.rotationUniform;
                bodies.Add(b);
            }
            world.Run(120, 1f / 60f);
            bodies[0].AddExplosionForce(800, Vector3.Zero, 10, 1);
            world.Run(60, 1f / 60f);
            return bodies.Select(b => b.transform.position).ToArray();
        }
        var first = Simulate();
        // Compares positions without any tolerance, so a difference in the last digit is a
        // failure.
        Assert.Equal(first, Simulate());
        // Guards against a scene too simple to prove anything: a crate lying on the floor has its
        // centre at 0.5, and even one on its corner stays below 0.9.
        Assert.Contains(first, p => p.Y > 1.2f); // a pile, not one flat layer
    }

    [Fact]
    public void Non_finite_input_is_ignored_with_a_warning_and_the_simulation_goes_on()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var box = Build.Box(new Vector3(5, 0, 0), Vector3.One, "box");
        var crate = Build.Crate(new Vector3(0, 2, 0));
        world.Tick(Step);
        // Each of these values must be dropped when it is set, leaving the previous one in force.
        // One NaN taken in would spread to the position and break the landing check below.
        crate.velocity = new Vector3(float.NaN, 0, 0);
        crate.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        crate.mass = float.NaN;
        crate.drag = float.NaN;
        box.size = new Vector3(float.NaN, 1, 1);
        world.Run(100, Step);
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.505f);
        Assert.True(world.Log.Contains("ignored a non-finite velocity"));
        Assert.True(world.Log.Contains("ignored a non-finite force"));
        Assert.True(world.Log.Contains("ignored a non-finite shape"));
        Assert.True(Gravewarden.Engine.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY)); // the last good shape stays
    }

    [Fact]
    public void Gravity_can_be_changed()
    {
        using var world = TestWorld.Create();
        Assert.Equal(new Vector3(0, -9.81f, 0), Gravewarden.Engine.Physics.gravity);
        Gravewarden.Engine.Physics.gravity = new Vector3(0, 0, 2);
        var body = Build.Crate(Vector3.Zero);
        // Starts the body moving before the measurement, and comparing the velocities before and
        // after keeps these first steps out of the result.
        world.Run(10, Step);
        var before = body.velocity;
        world.Run(50, Step);
        var gained = body.velocity - before;
        Assert.InRange(gained.Z, 1.99f, 2.01f); // 2 units/s² for 1 s
        Assert.InRange(MathF.Abs(gained.X) + MathF.Abs(gained.Y), 0, 1e-4f);
    }
}
