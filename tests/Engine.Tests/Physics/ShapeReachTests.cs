/*
 * Holds ShapeReach against Jitter's own sweep, overlap and collision tests, using random upright
 * capsules around nine props. Each test builds the props in a fresh world and syncs it before
 * reading any shape or body. MayTouch is checked one way only, since a false "maybe" merely costs
 * time, whereas Gap and Sweep must agree with the generic tests both ways, within a tolerance.
 * Minimum counts of hits, overlaps and ruled-out misses keep the random runs from passing without
 * having tested much.
 */
using System.Numerics;
using Gravewarden.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>
/// The closed-form test that spares character moves the exact sweeps against what lies off their
/// path: it may let a miss through, but must never rule out what the exact tests meet.
/// </summary>
public class ShapeReachTests
{
    /// <summary>One of each shape the test knows, set square, turned, tilted and offset on its object.</summary>
    static List<Collider> Props()
    {
        // Needs a live world. Sizes are set after the component is added, so callers must sync
        // before they read a shape. The order of the list is also the order in which the exact
        // shapes are expected in the last test.
        var props = new List<Collider>();
        T Add<T>(string name, Vector3 at, Quaternion rotation) where T : Collider
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.transform.rotation = rotation;
            var c = go.AddComponent<T>();
            props.Add(c);
            return c;
        }
        // A turn about the vertical leaves a box's sides upright, while the tilt does not. That
        // difference decides which boxes have straight sides.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, -0.3f);
        Add<BoxCollider>("square box", new Vector3(0, 0, 0), Quaternion.Identity).size = new Vector3(2, 1, 0.5f);
        Add<BoxCollider>("turned box", new Vector3(10, 0, 0), yaw).size = new Vector3(3, 0.2f, 1);
        var tilted = Add<BoxCollider>("tilted box", new Vector3(20, 0, 0), tilt);
        (tilted.size, tilted.center) = (new Vector3(0.4f, 2, 1.5f), new Vector3(0.3f, 0, -0.2f));
        Add<SphereCollider>("ball", new Vector3(30, 0, 0), tilt).radius = 0.7f;
        var pillar = Add<CapsuleCollider>("pillar", new Vector3(40, 0, 0), yaw);
        (pillar.radius, pillar.height) = (0.4f, 3f);
        // Direction 0 lays the capsule along its own X axis, so under this tilt its length is far
        // from vertical, unlike the pillar's.
        var log = Add<CapsuleCollider>("log", new Vector3(50, 0, 0), tilt);
        (log.radius, log.height, log.direction) = (0.3f, 2.5f, 0);
        Add<BoxCollider>("crate", new Vector3(60, 0, 0), tilt).gameObject.AddComponent<Rigidbody>();
        var wall = Add<BoxCollider>("thin wall", new Vector3(70, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.2f));
        (wall.size, wall.center) = (new Vector3(4, 2.5f, 0.05f), new Vector3(0.5f, 1, 0));
        // The half turn about X applies first, then the yaw. The box's own up axis points down,
        // yet its sides still stand vertical, so it must count as straight.
        Add<BoxCollider>("upside-down box", new Vector3(80, 0, 0), yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)).size = new Vector3(1.5f, 0.6f, 0.9f);
        return props;
    }

    [Fact]
    public void Never_rules_out_what_the_exact_sweep_or_overlap_meets_and_rules_out_most_misses()
    {
        using var world = TestWorld.Create();
        var props = Props();
        world.Physics.SyncForQuery();
        var random = new System.Random(5);
        float Next(float low, float high) => low + random.NextSingle() * (high - low);
        foreach (var prop in props)
        {
            var shape = prop.shape!;
            var body = shape.RigidBody!;
            var reach = ShapeReach.Of(shape);
            int met = 0, missed = 0, ruledOut = 0;
            for (int i = 0; i < 3000; i++)
            {
                // Every fifth capsule has no straight part and is a plain ball.
                float radius = Next(0.2f, 0.6f), half = i % 5 == 0 ? 0 : Next(0, 0.9f);
                var center = (Vector3)body.Position + new Vector3(Next(-3, 3), Next(-3, 3), Next(-3, 3));
                // Plenty of the moves are straight up or down, as the mover's up and down passes are.
                var dir = i % 4 == 0 ? new Vector3(0, i % 8 == 0 ? 1 : -1, 0) : Vector3.Normalize(new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)));
                // Every seventh capsule stays where it is, which leaves the overlap test alone to
                // decide whether it meets the shape.
                float distance = i % 7 == 0 ? 0 : Next(0, 2.5f);
                var capsule = SupportPrimitives.CreateCapsule(radius, half);
                JQuaternion identity = JQuaternion.Identity, orientation = body.Orientation;
                JVector at = center, position = body.Position, translation = dir * distance;
                // The translation carries the full distance, so the fraction is a share of the
                // path, and only one below 1 counts as a stop on the way.
                bool swept = distance > 0 && ((ISweepTestable)shape).Sweep(capsule, identity, at, translation, out _, out _, out _, out float fraction) && fraction < 1;
                // Asked separately from the sweep, so that a capsule already inside the shape at
                // the start counts as a meeting whatever the sweep reports.
                bool overlaps = NarrowPhase.Overlap(capsule, shape, identity, orientation, at, position);
                bool may = reach.MayTouch(new UprightCapsule(center, half, radius), dir, distance);
                if (swept || overlaps)
                {
                    met++;
                    Assert.True(may, $"{prop.name}: ruled out a capsule (r {radius}, half {half}) at {center} moving {dir} × {distance}");
                }
                else
                {
                    missed++;
                    if (!may) ruledOut++;
                }
            }
            Assert.True(met > 100, $"{prop.name}: only {met} meetings");
            // A test that answered "maybe" to everything would pass the check above, so more than
            // half of the misses must be ruled out as well.
            Assert.True(ruledOut > missed / 2, $"{prop.name}: {ruledOut} of {missed} misses ruled out");
        }
    }

    [Fact]
    public void Tells_which_shapes_have_sides_standing_straight_up_and_between_which_heights()
    {
        using var world = TestWorld.Create();
        var props = Props();
        world.Physics.SyncForQuery();
        // Null means no upright sides. Boxes span their height about their centre: the thin wall
        // is 2.5 high and centred at 1, so it runs from -0.25 to 2.25. Round shapes give the ends
        // of their inner segment: the pillar has 3 / 2 - 0.4 = 1.1 each way, and the ball a single
        // point.
        var expected = new Dictionary<string, (float bottom, float top)?>
        {
            ["square box"] = (-0.5f, 0.5f),
            ["turned box"] = (-0.1f, 0.1f),
            ["tilted box"] = null,
            ["ball"] = (0, 0),
            ["pillar"] = (-1.1f, 1.1f),
            ["log"] = null,
            ["crate"] = null,
            ["thin wall"] = (-0.25f, 2.25f),
            ["upside-down box"] = (-0.3f, 0.3f),
        };
        foreach (var prop in props)
        {
            bool straight = ShapeReach.Of(prop.shape!).SidesStraightUp(out float bottom, out float top);
            var want = expected[prop.name];
            Assert.True(straight == want.HasValue, prop.name);
            // Where no straight sides are expected, the two heights are not checked.
            if (want is not { } span) continue;
            Assert.Equal(span.bottom, bottom, 1e-4f);
            Assert.Equal(span.top, top, 1e-4f);
        }
    }

    [Fact]
    public void Exact_tests_of_round_shapes_and_boxes_turned_about_the_vertical_agree_with_the_generic_ones()
    {
        using var world = TestWorld.Create();
        var props = Props();
        world.Physics.SyncForQuery();
        var random = new System.Random(11);
        float Next(float low, float high) => low + random.NextSingle() * (high - low);
        // Gaps smaller than this are too close to call, so the two tests' verdicts are not
        // compared there.
        const float Tolerance = 5e-4f;
        var exact = new List<string>();
        foreach (var prop in props)
        {
            var shape = prop.shape!;
            var body = shape.RigidBody!;
            var reach = ShapeReach.Of(shape);
            // Shapes without an exact form are skipped, and the list of names at the end catches
            // one that is skipped or included wrongly.
            if (!reach.IsExact) continue;
            exact.Add(prop.name);
            int hits = 0, overlaps = 0, grazes = 0;
            const int Runs = 3000;
            for (int i = 0; i < Runs; i++)
            {
                float radius = Next(0.2f, 0.6f), half = i % 5 == 0 ? 0 : Next(0, 0.9f);
                var center = (Vector3)body.Position + new Vector3(Next(-2, 2), Next(-2, 2), Next(-2, 2));
                var dir = i % 4 == 0 ? new Vector3(0, i % 8 == 0 ? 1 : -1, 0) : Vector3.Normalize(new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)));
                float distance = Next(0.01f, 3f);
                // The same capsule in two forms: this one for ShapeReach, the next for Jitter.
                var self = new UprightCapsule(center, half, radius);
                var capsule = SupportPrimitives.CreateCapsule(radius, half);
                JQuaternion identity = JQuaternion.Identity, orientation = body.Orientation;
                JVector at = center, position = body.Position, translation = dir * distance;
                string what = $"{prop.name}: capsule (r {radius}, half {half}) at {center} moving {dir} × {distance}";

                // The gap is signed, negative when the capsule is inside, and away is the
                // direction that leads out.
                float gap = reach.Gap(self, out var away);
                bool overlapping = NarrowPhase.Overlap(capsule, shape, identity, orientation, at, position);
                if (MathF.Abs(gap) > Tolerance) Assert.True(overlapping == gap < 0, $"{what}: gap {gap}");
                bool met = reach.Sweep(self, dir, distance, out float lambda, out var normal, out var point);
                if (gap < -Tolerance)
                {
                    // Inside: the same depth and a way out that clears it; stopped only moving further in.
                    overlaps++;
                    // Pushing out by the depth plus the tolerance must just clear the shape: a gap
                    // of -0.2 gives a push of 0.2005.
                    Assert.True(reach.Gap(self with { Center = center + away * (Tolerance - gap) }, out _) > 0, $"{what}: pushed out along {away}");
                    // The generic test gives up on some deep overlaps (an axis right through a ball's centre).
                    if (!NarrowPhase.Collision(capsule, shape, identity, orientation, at, position, out _, out _, out var inward, out float depth) || depth <= 0) continue;
                    // Depth is positive where the gap is negative, so for the same overlap their
                    // sum is close to zero.
                    Assert.True(MathF.Abs(depth + gap) < Tolerance, $"{what}: depth {depth}, gap {gap}");
                    var outward = -Vector3.Normalize(inward);
                    // Left out are moves nearly along the surface, where the sign is unsure, and
                    // overlaps where the two tests pick different ways out. For the rest, the
                    // sweep must stop a move inwards and let a move outwards go.
                    if (MathF.Abs(Vector3.Dot(dir, outward)) > 0.05f && Vector3.Dot(away, outward) > 0.99f)
                        Assert.True(met == Vector3.Dot(dir, outward) < -1e-3f, $"{what}: stopped {met}");
                    continue;
                }
                if (gap < Tolerance) continue;
                bool swept = ((ISweepTestable)shape).Sweep(capsule, identity, at, translation, out _, out var pointB, out var jn, out float fraction) && fraction < 1;
                if (swept != met)
                {
                    // Only a path that grazes the shape may be told apart.
                    grazes++;
                    // Takes the stop from whichever test claimed a hit. If the capsule barely
                    // touches there, the path only grazed the shape and either answer will do.
                    float at2 = swept ? fraction * distance : lambda;
                    Assert.True(MathF.Abs(reach.Gap(self with { Center = center + dir * at2 }, out _)) < Tolerance, $"{what}: swept {swept}, met {met}");
                    continue;
                }
                if (!met) continue;
                hits++;
                // Where the generic sweep stops the capsule touches, to within its tolerance (met at a slant, that is far along the path).
                float gapThere = reach.Gap(self with { Center = center + dir * fraction * distance }, out _);
                // Lambda is a distance and fraction a share of it, hence the product. The exact
                // stop may come earlier than the generic one, but no more than 0.05 later.
                Assert.True(MathF.Abs(gapThere) < Tolerance && lambda < fraction * distance + 0.05f, $"{what}: {lambda} against {fraction * distance}, gap {gapThere} there");
                var touching = self with { Center = center + dir * lambda };
                Assert.True(MathF.Abs(reach.Gap(touching, out _)) < 1e-4f, $"{what}: gap {reach.Gap(touching, out _)} where it stops");
                // Jitter's normal points the opposite way, so it is negated first. A dot product
                // of 0.99 allows about 8 degrees between them.
                Assert.True(Vector3.Dot(normal, -Vector3.Normalize(jn)) > 0.99f, $"{what}: normal {normal} against {-(Vector3)jn}");
                // A capsule with no length and no radius is a point, so Gap measures how far the
                // contact point lies from the shape here, and from the stopped capsule in the next
                // check.
                Assert.True(MathF.Abs(reach.Gap(new UprightCapsule(point, 0, 0), out _)) < 1e-4f, $"{what}: point {point} off the surface");
                Assert.True(MathF.Abs(touching.Gap(new UprightCapsule(point, 0, 0), out _, out _)) < 1e-3f, $"{what}: point {point} off the capsule");
            }
            Assert.True(hits > 200 && overlaps > 100, $"{prop.name}: {hits} hits, {overlaps} overlaps");
            // Disagreements must stay below 30 of the 3000 runs, or grazing would no longer
            // explain them.
            Assert.True(grazes < Runs / 100, $"{prop.name}: {grazes} grazes told apart");
        }
        // The tilted box, the log and the crate are missing because none of them is a ball or
        // stands square to the vertical.
        Assert.Equal(["square box", "turned box", "ball", "pillar", "thin wall", "upside-down box"], exact);
    }
}
