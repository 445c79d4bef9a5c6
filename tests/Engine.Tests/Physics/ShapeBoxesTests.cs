/*
 * Puts a live world through random changes and checks that ShapeBoxes answers queries exactly as a
 * plain scan of the scene's colliders does. AgreesWithEveryShape is the shared check: it syncs the
 * scene, scans for the expected answer, then queries the table through a Sink, which also compares
 * each slot's stored data with the shape itself. The remaining tests bound the waiting list, hold
 * the packed box comparison against Jitter's, and walk a character at a wall that was just
 * altered. The random seeds are fixed, so a failing round comes up again on the next run.
 */
using System.Numerics;
using Gravewarden.Engine;
using Jitter2.LinearMath;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>
/// The moves' table of shape boxes finds, in registration order, exactly the shapes whose current
/// boxes meet a query, whatever happened to them since it last looked.
/// </summary>
public class ShapeBoxesTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps hits in the order the query hands them over, since that order is part of what is
    /// compared. The asserts sit in Add because a slot number is all that ties a hit to its shape,
    /// owner, capsule and reach.
    /// </summary>
    sealed class Sink(ShapeBoxes boxes) : ShapeBoxes.ISink
    {
        public readonly List<(ColliderShape Shape, JBoundingBox Box)> Found = new();
        public void Add(int slot, in JBoundingBox box, bool controller)
        {
            var shape = boxes.ShapeAt(slot);
            Assert.Equal(shape.IsController, controller);
            Assert.Same(shape.Owner, boxes.OwnerAt(slot));
            if (controller)
            {
                // The capsule as a move would work it out from the controller now.
                Assert.Equal(CapsuleProbe.Upright(shape, out var now), boxes.CapsuleAt(slot, out var capsule));
                Assert.Equal(now, capsule);
            }
            // How a move sees any other shape, as worked out from it now (the table keeps it from the first look on).
            else Assert.Equal(ShapeReach.Of(shape), boxes.ReachAt(slot));
            Found.Add((shape, box));
        }
    }

    /// <summary>
    /// Touching counts as meeting: a box ending at X = 1 meets one starting at X = 1.
    /// </summary>
    static bool Meets(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>What the table must answer: every registered collider's shape whose box meets the query, in registration order.</summary>
    static void AgreesWithEveryShape(World world, JBoundingBox query, string step)
    {
        var scene = world.Physics;
        // Must come before either side is read, so that the scan and the table answer for the same
        // state of the scene.
        scene.SyncForQuery();
        // Ordering by physicsId stands for registration order. A collider without a shape is left
        // out here and in the count below. Each shape is paired with its current box, so the right
        // shape reported with an outdated box still fails.
        var expected = scene.Colliders.Where(c => c.shape is not null).OrderBy(c => c.physicsId)
            .Select(c => c.shape!).Where(s => Meets(s.WorldBoundingBox, query))
            .Select(s => (s, s.WorldBoundingBox)).ToList();
        var sink = new Sink(scene.Mover.Boxes);
        scene.Mover.Boxes.Query(ref sink, query);
        Assert.True(expected.SequenceEqual(sink.Found), $"after {step}: expected [{string.Join(", ", expected.Select(e => e.s.Owner.name))}] found [{string.Join(", ", sink.Found.Select(e => e.Shape.Owner.name))}]");
        // The count takes in shapes outside the query too, so an entry left behind by a lost shape
        // fails even where no box meets the query.
        Assert.Equal(scene.Colliders.Count(c => c.shape is not null), scene.Mover.Boxes.Count);
    }

    /// <summary>
    /// Remainders 4 and 5 both fall to the default, so two in six are characters. The draws come
    /// from the caller's generator: adding or dropping one here shifts every later position and
    /// choice in the run.
    /// </summary>
    static Collider Make(System.Random random, int i)
    {
        var at = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 4, random.NextSingle() * 40 - 20);
        switch (i % 6)
        {
            // Widths run from 0.2 to just over 30, so some walls reach across most of the 40-unit
            // field while others are small.
            case 0: return Build.Box(at, new Vector3(0.2f + random.NextSingle() * 30, 1, 0.5f + random.NextSingle() * 3), $"wall {i}");
            case 1: return Build.Crate(at, $"crate {i}").GetComponent<BoxCollider>()!;
            case 2: return Build.Trigger<SphereCollider>(at, $"coin {i}");
            case 3:
                var capsule = new GameObject($"post {i}").AddComponent<CapsuleCollider>();
                capsule.transform.position = at;
                capsule.transform.rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle(), random.NextSingle(), 0);
                return capsule;
            default: return Build.Character(at, $"walker {i}");
        }
    }

    [Fact]
    public void Finds_what_every_shape_says_through_moves_steps_rebuilds_and_losses()
    {
        using var world = TestWorld.Create();
        var random = new System.Random(5);
        Build.Floor();
        var all = Enumerable.Range(0, 40).Select(i => Make(random, i)).ToList();
        // Numbering goes on from here for newcomers, which keeps names unique and carries on the
        // cycle of kinds: number 40 leaves remainder 4, a walker.
        int made = all.Count;
        var queries = new List<JBoundingBox>();
        for (int i = 0; i < 12; i++)
        {
            var c = new JVector(random.NextSingle() * 44 - 22, random.NextSingle() * 4, random.NextSingle() * 44 - 22);
            // One number fills all three components, so each query is a cube reaching 0.5 to 4.5
            // from its centre.
            var e = new JVector(0.5f + random.NextSingle() * 4);
            queries.Add(new JBoundingBox(c - e, c + e));
        }
        // Wide enough to take in even shapes sent to 3e6, so each round also checks the complete
        // list and its order.
        queries.Add(new JBoundingBox(new JVector(-1e7f), new JVector(1e7f)));
        world.Tick(Frame);

        // Changes pile up from round to round: a collider may be disabled, scaled and parented at
        // once when the next change strikes it.
        for (int round = 0; round < 300; round++)
        {
            var c = all[random.Next(all.Count)];
            string step;
            switch (random.Next(12))
            {
                case 0:
                    // Shifts by up to 4 units each way with no tick after it, so the query has to
                    // notice the move without a step in between.
                    c.transform.position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 8;
                    step = "a move";
                    break;
                case 1:
                    // Far beyond where the cells can count.
                    c.transform.position = new Vector3(3e6f, 0, -3e6f);
                    step = "a move far away";
                    break;
                case 2:
                    var parent = all[random.Next(all.Count)].transform;
                    // The guard keeps a transform from going under its own descendant, which would
                    // close a loop in the hierarchy.
                    if (!parent.IsChildOf(c.transform)) c.transform.SetParent(parent);
                    step = "a re-parenting";
                    break;
                case 3:
                    c.transform.SetParent(null);
                    step = "leaving its parent";
                    break;
                case 4:
                    c.enabled = !c.enabled;
                    step = "switching the collider";
                    break;
                case 5:
                    c.gameObject.SetActive(!c.gameObject.activeSelf);
                    step = "switching its object";
                    break;
                case 6:
                    Object.DestroyImmediate(c.gameObject);
                    // Earlier rounds may have parented other colliders under the destroyed object,
                    // and they go with it, so the list is swept for all that compare equal to
                    // null. One newcomer follows however many were lost, so the list can shrink
                    // but never empties.
                    all.RemoveAll(x => x == null);
                    all.Add(Make(random, made++));
                    step = "a loss and a newcomer";
                    break;
                case 7:
                    c.isTrigger = !c.isTrigger;
                    world.Tick(Frame);
                    step = "a trigger switched and a step";
                    break;
                case 8:
                    c.transform.localScale = new Vector3(0.5f + random.NextSingle() * 3);
                    step = "a new scale";
                    break;
                case 11:
                    // Steps rebuild the capsule, or keep the shape and measure a broken one.
                    if (c is CharacterController walker) walker.height = random.Next(3) == 0 ? float.NaN : 1 + random.NextSingle() * 2;
                    world.Tick(Frame);
                    step = "a new height and a step";
                    break;
                case 9:
                    if (c is CharacterController cc && cc.enabled) cc.Move(new Vector3(random.NextSingle() - 0.5f, -0.2f, random.NextSingle() - 0.5f));
                    step = "a character move";
                    break;
                // Only a draw of 10 lands here, as the other eleven values have cases of their
                // own.
                default:
                    world.Run(3);
                    step = "steps";
                    break;
            }
            foreach (var q in queries) AgreesWithEveryShape(world, q, step);
        }

        // A size that cannot be built keeps the shape, but a neighbour's capsule is what was measured.
        var walkers = all.OfType<CharacterController>().Where(w => w.shape is not null).ToList();
        // Without a walker that has a shape, the loop below would pass having tested nothing.
        Assert.NotEmpty(walkers);
        // The order matters: the refused height comes first, so the second pass shows that a
        // walker recovers from it. The capsule comparison in Sink.Add is what checks the measured
        // size.
        foreach (var (height, step) in new[] { (float.NaN, "a size refused"), (1.5f, "a size taken again") })
        {
            foreach (var w in walkers) w.height = height;
            world.Tick(Frame);
            foreach (var q in queries) AgreesWithEveryShape(world, q, step);
        }
    }

    [Fact]
    public void Shapes_dropped_while_no_character_moves_are_not_kept()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        for (int i = 0; i < 400; i++)
        {
            // Remainder and whole division lay the crates on a 20 by 20 grid: number 45 stands at
            // x = 5, z = 2.
            var crate = Build.Crate(new Vector3(i % 20, 2, i / 20));
            world.Tick(Frame);
            Object.DestroyImmediate(crate.gameObject);
        }
        world.Physics.SyncForQuery();
        // Read before this test's first query, which could itself clear the list. The limit
        // follows the shapes present, not those that came and went: with a count of 1 it is 67,
        // far below the 400 crates dropped.
        Assert.True(world.Physics.Mover.Boxes.Waiting <= 2 * world.Physics.Mover.Boxes.Count + 65, $"{world.Physics.Mover.Boxes.Waiting} waiting");
        AgreesWithEveryShape(world, new JBoundingBox(new JVector(-100), new JVector(100)), "crates come and go");
    }

    [Fact]
    public void Tells_boxes_apart_in_one_comparison_as_Jitter_does()
    {
        var unit = new JBoundingBox(JVector.Zero, JVector.One);
        var random = new System.Random(3);
        // Positions matter here: the loop below picks others[6], the box whose Min.X is NaN, as
        // one of its right-hand sides.
        var others = new List<JBoundingBox>
        {
            unit,
            // Touching faces, edges and corners are not apart; a hair off is.
            new(new JVector(1, 0, 0), new JVector(2, 1, 1)),
            new(new JVector(0, 1, 1), new JVector(1, 2, 2)),
            new(new JVector(1.0001f, 0, 0), new JVector(2, 1, 1)),
            new(new JVector(0, -2, 0), new JVector(1, -0.0001f, 1)),
            new(new JVector(0.2f, 0.2f, -3), new JVector(0.8f, 0.8f, -1e-4f)),
            // A box that is not a number meets everything, as far as Jitter tells.
            new(new JVector(float.NaN, 0, 0), new JVector(2, 1, 1)),
            new(new JVector(5, 5, 5), new JVector(float.NaN, 6, 6)),
        };
        for (int i = 0; i < 200; i++)
        {
            var c = new JVector(random.NextSingle() * 3 - 1, random.NextSingle() * 3 - 1, random.NextSingle() * 3 - 1);
            var e = new JVector(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.6f;
            others.Add(new JBoundingBox(c - e, c + e));
        }
        // The two sides are prepared differently, one by Pack and the other by Against, so the
        // unit box, the last random box and a NaN box each get a turn on both.
        foreach (var a in others)
            foreach (var b in new[] { unit, others[^1], others[6] })
                Assert.True(JBoundingBox.Disjoint(a, b) == ShapeBoxes.Apart(ShapeBoxes.Pack(a), ShapeBoxes.Against(b)), $"{a.Min}-{a.Max} against {b.Min}-{b.Max}");
    }

    /// <summary>A wall straight ahead of a walker, and what was done to it before the walker moves.</summary>
    public static TheoryData<string, bool> WallChanges => new()
    {
        { "kept", true },
        { "moved aside", false },
        { "moved back after a step", true },
        { "disabled", false },
        { "re-enabled", true },
        { "destroyed", false },
        { "object switched off", false },
        { "put on an ignored layer", false },
        { "made a trigger", false },
        { "made solid again", true },
        { "put under the walker", false },
        { "put under a body", true },
    };

    [Theory]
    [MemberData(nameof(WallChanges))]
    public void A_walker_meets_the_wall_as_it_is_now(string change, bool blocks)
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var wall = Build.Box(new Vector3(0, 1, 2), new Vector3(4, 2, 0.5f), "wall");
        var walker = Build.Character(Vector3.Zero);
        world.Run(2);
        // Moves once before the change, so that the table has already looked at the wall and must
        // notice what happens to it next.
        walker.Move(new Vector3(0, -0.1f, 0.1f));
        // "kept" has no case: the wall stays as it was, which gives the baseline for a blocked
        // walk.
        switch (change)
        {
            case "moved aside": wall.transform.position += new Vector3(10, 0, 0); break;
            case "moved back after a step":
                wall.transform.position += new Vector3(10, 0, 0);
                world.Tick(Frame);
                wall.transform.position -= new Vector3(10, 0, 0);
                break;
            case "disabled": wall.enabled = false; break;
            case "re-enabled":
                wall.enabled = false;
                world.Tick(Frame);
                wall.enabled = true;
                break;
            case "destroyed": Object.DestroyImmediate(wall.gameObject); break;
            case "object switched off": wall.gameObject.SetActive(false); break;
            case "put on an ignored layer":
                wall.gameObject.layer = 9;
                Engine.Physics.IgnoreLayerCollision(0, 9);
                break;
            case "made a trigger": wall.isTrigger = true; break;
            case "made solid again":
                wall.isTrigger = true;
                world.Tick(Frame);
                wall.isTrigger = false;
                break;
            case "put under the walker": wall.transform.SetParent(walker.transform); break;
            case "put under a body":
                var body = new GameObject("body").AddComponent<Rigidbody>();
                // Kinematic, so that the body does not fall and take the wall out of the walker's
                // way.
                body.isKinematic = true;
                wall.transform.SetParent(body.transform);
                break;
        }
        var start = walker.transform.position;
        walker.Move(new Vector3(0, 0, 3));
        float travelled = walker.transform.position.Z - start.Z;
        // The wall's near face is at z = 1.75 and the walker sets out from about 0.1, so a blocked
        // walk stays under 1.5 and a free one covers nearly all of the 3 asked for. Anything
        // between fails both ways.
        if (blocks) Assert.True(travelled < 1.5f, $"{change}: went {travelled}");
        else Assert.True(travelled > 2.9f, $"{change}: went {travelled}");
    }
}
