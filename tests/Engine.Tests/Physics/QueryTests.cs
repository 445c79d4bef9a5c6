/*
 * Checks what ray and sphere queries find: the choice of collider, distances, layers, triggers,
 * and how soon a change to the scene is seen. Each test builds its colliders in a new world and
 * queries them through the static Physics class, so the world has to exist before the first query.
 * Many tests query without ticking, which shows that new, moved, disabled and destroyed colliders
 * are taken into account at once. A changed box size is the case that is given a step first.
 * Expected distances follow from unit boxes, whose faces lie 0.5 from their centres.
 */
using System.Numerics;
using Gravewarden.Engine;
using P = Gravewarden.Engine.Physics;

namespace Gravewarden.Engine.Tests.Physics;

public class QueryTests
{
    static readonly Vector3 Down = -Vector3.UnitY;

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        using var world = TestWorld.Create();
        var low = Build.Box(new Vector3(0, 0.5f, 0), Vector3.One, "low");
        // Lies on the same downward ray as the upper box, so the query has a choice to make and
        // must return the nearer one.
        Build.Box(new Vector3(0, -2, 0), Vector3.One, "below");

        Assert.True(P.Raycast(new Vector3(0.2f, 5, 0.1f), Down, out var hit));
        Assert.Same(low, hit.collider);
        Assert.Same(low.transform, hit.transform);
        Assert.Null(hit.rigidbody);
        // From y = 5 down to the box's top at y = 1 makes 4.
        Assert.InRange(hit.distance, 3.999f, 4.001f);
        Assert.InRange(Vector3.Distance(hit.point, new Vector3(0.2f, 1, 0.1f)), 0, 1e-3f);
        Assert.InRange(Vector3.Dot(hit.normal, Vector3.UnitY), 0.999f, 1.001f);

        Assert.True(P.Raycast(new Vector3(5, 0.5f, 0), new Vector3(-3, 0, 0), out hit)); // any length of direction
        // From x = 5 to the face at x = 0.5 is 4.5. Measured in lengths of the direction vector it
        // would be 1.5, so this shows that distance is in world units.
        Assert.InRange(hit.distance, 4.499f, 4.501f);
        Assert.InRange(Vector3.Dot(hit.normal, Vector3.UnitX), 0.999f, 1.001f);

        // The top is 4 away, just out of reach of 3.9. The next two rays point away from the boxes
        // and nowhere at all; a zero direction gives a miss, not an exception.
        Assert.False(P.Raycast(new Vector3(0, 5, 0), Down, 3.9f));
        Assert.False(P.Raycast(new Vector3(0, 5, 0), Vector3.UnitY));
        Assert.False(P.Raycast(new Vector3(0, 5, 0), Vector3.Zero));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_skips_it()
    {
        using var world = TestWorld.Create();
        // Reaches one unit from the origin on each side, so the ray starts within it and would
        // have to leave through its far face to hit it.
        Build.Box(Vector3.Zero, new Vector3(2, 2, 2), "around");
        var ahead = Build.Box(new Vector3(0, 0, 5), Vector3.One, "ahead");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(ahead, hit.collider);
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 8 is seen by 1 &lt;&lt; 8, layer 0 is not. The cases
    /// run through both query kinds, so the two must read the mask alike.
    /// </summary>
    [Theory]
    [InlineData(0, P.DefaultRaycastLayers, true)]
    [InlineData(2, P.DefaultRaycastLayers, false)]   // "Ignore Raycast"
    [InlineData(2, P.AllLayers, true)]
    [InlineData(8, 1 << 8, true)]                     // menu buttons
    [InlineData(0, 1 << 8, false)]
    public void Layer_masks_pick_what_a_ray_sees(int layer, int mask, bool hits)
    {
        using var world = TestWorld.Create();
        var box = Build.Box(Vector3.Zero, Vector3.One);
        box.gameObject.layer = layer;
        Assert.Equal(hits, P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 60, mask));
        // The sphere reaches z = -0.4, past the box's face at -0.5, so the mask alone decides
        // whether it is found.
        Assert.Equal(hits, P.OverlapSphere(new Vector3(0, 0, -0.9f), 0.5f, mask).Length == 1);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_mask_leaves_them_out()
    {
        using var world = TestWorld.Create();
        var zone = Build.Trigger<SphereCollider>(new Vector3(0, 0, 2), "zone");
        var wall = Build.Box(new Vector3(0, 0, 5), Vector3.One, "wall");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.collider);
        Assert.True(hit.collider.isTrigger);
        // Layer 2 is outside the default mask, so the same ray now passes the zone and reaches the
        // wall. Being a trigger does not hide a collider; its layer does.
        zone.gameObject.layer = 2;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void RaycastAll_returns_every_collider_on_the_ray_nearest_first()
    {
        using var world = TestWorld.Create();
        // Made before the nearer box, so a result in creation order would fail.
        Build.Box(new Vector3(0, 0, 6), Vector3.One, "far");
        Build.Box(new Vector3(0, 0, 3), Vector3.One, "near");
        // Its near face is at 11.5, beyond the ray's length of 10, while the box called aside
        // starts at x = 2.5 and is missed sideways.
        Build.Box(new Vector3(0, 0, 12), Vector3.One, "beyond");
        Build.Box(new Vector3(3, 0, 3), Vector3.One, "aside");
        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10);
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.collider.name));
        Assert.InRange(hits[0].distance, 2.499f, 2.501f);
        Assert.InRange(hits[1].distance, 5.499f, 5.501f);
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_the_sphere_really_touches()
    {
        using var world = TestWorld.Create();
        var tilted = Build.Box(Vector3.Zero, Vector3.One, "tilted");
        tilted.transform.rotation = MathX.Euler(0, 45, 0); // corners reach out to 0.707 along X
        var ball = Build.Trigger<SphereCollider>(new Vector3(0, 0, 3), "ball");
        Build.Box(new Vector3(0, 0, -6), Vector3.One, "far");

        // (1.05, 0.65) is inside the tilted box's bounding box but not inside the box.
        Assert.Empty(P.OverlapSphere(new Vector3(1.05f, 0.65f, 0), 0.3f));
        // The sphere reaches in to x = 0.65. The rotated corner at 0.707 is touched, whereas an
        // unrotated face at 0.5 would not be.
        Assert.Equal(new[] { "tilted" }, P.OverlapSphere(new Vector3(0.95f, 0, 0), 0.3f).Select(c => c.name));
        // The sphere spans z = 0.4 to 2.6 and touches the box's corner at 0.707 and the ball's
        // surface at 2.5. Sorting by name keeps this check independent of the order of results.
        Assert.Equal(new[] { "tilted", "ball" }, P.OverlapSphere(new Vector3(0, 0, 1.5f), 1.1f).Select(c => c.name).OrderByDescending(n => n));
        Assert.Equal(new[] { "ball" }, P.OverlapSphere(new Vector3(0, 0, 3), 0.1f).Select(c => c.name)); // a sphere inside a collider
    }

    [Fact]
    public void A_pickup_sphere_riding_a_coin_blasted_away_is_found_exactly_where_it_flies()
    {
        using var world = TestWorld.Create();
        // Company along the way, so the tree has branches the pickup must be filed among.
        for (int i = 0; i < 8; i++) Build.Box(new Vector3(i * 6, 1, 4), Vector3.One, "post");
        var coin = new GameObject("coin");
        coin.AddComponent<SphereCollider>().radius = 0.16f;
        // The pickup is a child with no body of its own, so it must move with the coin's body,
        // which is added to the parent afterwards.
        var pickup = new GameObject("pickup", coin.transform).AddComponent<SphereCollider>();
        pickup.radius = 0.8f;
        pickup.isTrigger = true;
        var body = coin.AddComponent<Rigidbody>();
        body.velocity = new Vector3(40, 25, 0);
        for (int frame = 0; frame < 120; frame++)
        {
            world.Tick(1f / 60);
            var at = coin.transform.position;
            // At 0.7 from the centre the ray is inside the pickup's radius of 0.8 but far outside
            // the coin's 0.16. The coin flies about 0.67 units along X per tick, so a pickup
            // lagging one tick behind would be missed.
            Assert.True(P.Raycast(at + new Vector3(0.7f, 0, -5), Vector3.UnitZ, out var hit, 10), $"frame {frame}: through its edge");
            Assert.Same(pickup, hit.collider);
            Assert.False(P.Raycast(at + new Vector3(0.85f, 0, -5), Vector3.UnitZ, 10), $"frame {frame}: just past it");
            // The sphere's lowest point is 0.7 above the centre, again inside the pickup and clear
            // of the coin.
            Assert.Contains(pickup, P.OverlapSphere(at + new Vector3(0, 0.9f, 0), 0.2f));
        }
    }

    [Fact]
    public void A_static_collider_follows_its_transform_at_once()
    {
        using var world = TestWorld.Create();
        var box = Build.Box(Vector3.Zero, Vector3.One);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Down, out var hit));
        // No tick follows: the next ray must already find the top at y = 2.5, which is 2.5 below
        // its start.
        box.transform.position = new Vector3(0, 2, 0);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Down, out hit));
        Assert.InRange(hit.distance, 2.499f, 2.501f);

        // A parent with a collider of its own: its move must still reach the one below.
        var parent = new GameObject("parent");
        parent.AddComponent<SphereCollider>();
        box.transform.SetParent(parent.transform);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Down));
        parent.transform.position = new Vector3(10, 0, 0);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), Down));
        Assert.True(P.Raycast(new Vector3(10, 5, 0), Down, out hit));
        // The distance tells which collider was hit: the child box still has its top at 2.5, while
        // the parent's own sphere would be met further down.
        Assert.InRange(hit.distance, 2.499f, 2.501f);
    }

    [Fact]
    public void Scale_and_centre_shape_the_collider()
    {
        using var world = TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 2);
        var go = new GameObject("scaled", parent.transform);
        go.transform.localScale = new Vector3(1, 3, 1);
        // The world scale is 2 × 6 × 2, parent times child, and it applies to the size and the
        // centre alike. The box therefore spans y = 3 to 9, which puts the second ray at y = 4
        // inside it.
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);   // 2 × 3 = 6 up in the world
        // World box: 2 wide, 6 tall, centred at y = 6.
        Assert.True(P.Raycast(new Vector3(0, 20, 0), Down, out var hit));
        Assert.InRange(hit.point.Y, 8.999f, 9.001f);
        Assert.True(P.Raycast(new Vector3(5, 4, 0), -Vector3.UnitX, out hit));
        Assert.InRange(hit.point.X, 0.999f, 1.001f);

        var capsule = new GameObject("capsule").AddComponent<CapsuleCollider>();
        capsule.transform.position = new Vector3(0, 0, 20);
        capsule.direction = 0; // lying along X: 2 long, radius 0.5
        Assert.True(P.Raycast(new Vector3(5, 0, 20), -Vector3.UnitX, out hit));
        Assert.InRange(hit.point.X, 0.999f, 1.001f);
        // Passes 0.1 outside the radius. A capsule lying along Z would reach 21 and be hit here,
        // and an upright one would have failed the check before.
        Assert.False(P.Raycast(new Vector3(0, 5, 20.6f), Down));
        var sphere = new GameObject("sphere").AddComponent<SphereCollider>();
        sphere.transform.position = new Vector3(0, 0, -20);
        sphere.transform.localScale = new Vector3(1, 4, 1); // the largest axis sets the radius
        Assert.True(P.Raycast(new Vector3(5, 0, -20), -Vector3.UnitX, out hit));
        // Radius 0.5 times the Y scale of 4 gives 2, also along X, since a sphere stays round
        // under uneven scale.
        Assert.InRange(hit.point.X, 1.999f, 2.001f);
    }

    [Fact]
    public void Shape_changes_take_effect_by_the_next_physics_step()
    {
        using var world = TestWorld.Create();
        var box = Build.Box(Vector3.Zero, Vector3.One);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Down, out var hit));
        box.size = new Vector3(1, 4, 1);
        // Gives the new size a physics step to take effect. The top then rises from 0.5 to 2,
        // which leaves a distance of 3.
        world.Tick(0.02f);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Down, out hit));
        Assert.InRange(hit.distance, 2.999f, 3.001f);
    }

    [Fact]
    public void Disabled_or_inactive_colliders_are_not_found_until_enabled_again()
    {
        using var world = TestWorld.Create();
        var box = Build.Box(Vector3.Zero, Vector3.One);
        box.enabled = false;
        Assert.False(P.Raycast(new Vector3(0, 5, 0), Down));
        box.enabled = true;
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Down));
        box.gameObject.SetActive(false);
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1));
        box.gameObject.SetActive(true);
        Assert.Single(P.OverlapSphere(Vector3.Zero, 1));
        // Queried again without a tick, so destruction must take the collider out of the query
        // tree straight away.
        Object.DestroyImmediate(box.gameObject);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), Down));
    }

    [Fact]
    public void Queries_in_an_empty_world_find_nothing()
    {
        using var world = TestWorld.Create();
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // A miss still fills the out parameter, with a null collider, so callers have to check the
        // return value or the collider before using the rest.
        Assert.Null(hit.collider);
        Assert.Empty(P.RaycastAll(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 10));
    }
}
