using System.Numerics;
using Gravewarden.Engine;
using P = Gravewarden.Engine.Physics;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>
/// Standalone colliders moved by code in small steps (a walking crowd) are filed in Jitter's tree
/// with room to move; what the queries and the simulation see must still be their exact place.
/// </summary>
public class MovedStaticTests
{
    const float Step = 1f / 60f;

    [Theory]
    [InlineData("box")]
    [InlineData("controller")]
    public void A_collider_walked_in_small_and_large_steps_is_found_exactly_where_it_stands(string kind)
    {
        using var world = TestWorld.Create();
        // Both stand 2 high with their middle at y 1 and reach 0.5 either side of their x.
        Collider c = kind == "box"
            ? Build.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 1))
            : Build.Character(new Vector3(0, 0, 0));
        if (c is CharacterController cc) cc.center = new Vector3(0, 1, 0);
        // Company far off, so the tree has branches whose boxes must follow too.
        for (int i = 0; i < 6; i++) Build.Box(new Vector3(-20 + 8 * i, 1, 30), Vector3.One, "far");
        float x = 0, z = 0;
        // Ahead, then back into the room left behind, then sideways out of it, then in strides.
        for (int i = 0; i < 60; i++)
        {
            x += i < 30 ? 0.03f : i < 45 ? -0.03f : 0.7f;
            if (i == 40) z = 0.6f;
            c.transform.position = new Vector3(x, kind == "box" ? 1 : 0, z);
            // Rays just past either side miss; just inside they hit, at the surface.
            Assert.False(P.Raycast(new Vector3(x - 0.52f, 5, z), -Vector3.UnitY, 10));
            Assert.False(P.Raycast(new Vector3(x + 0.52f, 5, z), -Vector3.UnitY, 10));
            Assert.True(P.Raycast(new Vector3(x + 0.3f, 1, z - 5), Vector3.UnitZ, out var hit, 10));
            Assert.Same(c, hit.collider);
            float surface = kind == "box" ? 0.5f : 0.4f; // the capsule's round side, 0.3 off its axis
            Assert.InRange(hit.distance, 5 - surface - 1e-3f, 5 - surface + 1e-3f);
            Assert.Empty(P.OverlapSphere(new Vector3(x + 0.62f, 1, z), 0.1f));
            Assert.Equal(new[] { c }, P.OverlapSphere(new Vector3(x + 0.58f, 1, z), 0.1f));
            if (i % 7 == 0) world.Tick(Step);
        }
    }

    [Fact]
    public void A_plank_turned_in_small_steps_is_found_exactly_where_it_points()
    {
        using var world = TestWorld.Create();
        for (int i = 0; i < 6; i++) Build.Box(new Vector3(-20 + 8 * i, 1, 30), Vector3.One, "far");
        var plank = Build.Box(Vector3.Zero, new Vector3(4, 0.2f, 0.2f), "plank");
        for (int deg = 0; deg <= 90; deg += 3)
        {
            plank.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180);
            // The tip, 1.9 out along the plank's length, is hit; 2.1 out, past its end, is not.
            var along = Vector3.Transform(Vector3.UnitX, plank.transform.rotation);
            Assert.True(P.Raycast(along * 1.9f + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
            Assert.InRange(hit.distance, 4.899f, 4.901f);
            Assert.False(P.Raycast(along * 2.1f + new Vector3(0, 5, 0), -Vector3.UnitY));
            if (deg % 15 == 0) world.Tick(Step);
        }
    }

    [Fact]
    public void A_sleeping_crate_wakes_and_follows_a_support_lowered_a_little_each_step()
    {
        using var world = TestWorld.Create();
        var (stand, crate) = Build.SleepingCrateOnStand(world, Step);
        for (int i = 1; i <= 60; i++) { stand.transform.position = new Vector3(0, -0.5f - 0.02f * i, 0); world.Tick(Step); }
        world.Run(30, Step);
        Assert.InRange(crate.transform.position.Y, 0.5f - 1.2f - 0.015f, 0.5f - 1.2f + 0.005f);
    }

    [Fact]
    public void A_walker_shoves_the_ball_it_walks_into_and_leaves_the_one_beside_its_way_alone()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var walker = Build.Character(new Vector3(0, 0, 0));
        Rigidbody Ball(float x, float z)
        {
            var go = new GameObject("ball");
            go.transform.position = new Vector3(x, 0.2f, z);
            go.AddComponent<SphereCollider>().radius = 0.2f;
            return go.AddComponent<Rigidbody>();
        }
        // One in the way; one 0.3 off the walker's side, inside the room it is filed with but never touched.
        var ahead = Ball(1.5f, 0);
        var beside = Ball(1.5f, 1);
        world.Run(30, Step);
        // Walked as the crowd walks: moved by code a few centimetres a frame, 3.6 in all.
        for (int i = 1; i <= 120; i++)
        {
            walker.transform.position = new Vector3(0.03f * i, 0, 0);
            world.Tick(Step);
        }
        // Shoved along ahead of it all the way (a walker teleported by code pushes out of what it
        // overlaps, so the ball rides a little inside the capsule), not walked through.
        Assert.True(ahead.transform.position.X > 3.6f + 0.3f, $"ahead ended at {ahead.transform.position.X}");
        Assert.InRange(beside.transform.position.X, 1.49f, 1.51f);
        Assert.InRange(beside.transform.position.Z, 0.99f, 1.01f);
    }

    [Fact]
    public void What_stands_alone_under_a_body_the_step_moves_goes_along_with_it()
    {
        using var world = TestWorld.Create();
        var cart = new GameObject("cart");
        cart.AddComponent<BoxCollider>();
        var rb = cart.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        var rider = new GameObject("rider", cart.transform);
        rider.transform.localPosition = new Vector3(0, 0, 3);
        var cc = rider.AddComponent<CharacterController>();
        var crane = new GameObject("crane", cart.transform);
        crane.transform.localPosition = new Vector3(0, 0, -3);
        crane.AddComponent<BoxCollider>();
        crane.AddComponent<Rigidbody>().isKinematic = true;

        world.Run(30, Step);
        float x = cart.transform.position.X;
        Assert.InRange(x, 0.45f, 0.55f);
        foreach (var (z, expected) in new[] { (0f, "cart"), (3f, "rider"), (-3f, "crane") })
        {
            Assert.True(P.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit));
            Assert.Equal(expected, hit.collider.name);
            Assert.False(P.Raycast(new Vector3(x - 0.55f, 10, z), -Vector3.UnitY));
        }
    }
}
