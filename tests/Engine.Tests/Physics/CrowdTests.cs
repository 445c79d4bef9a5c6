using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>Controllers among controllers: a crowd closing in on one spot, as the dead do on the hero.</summary>
public class CrowdTests
{
    const float Frame = 1f / 60f;

    /// <summary>A controller shaped like the game's characters, feet at <paramref name="feet"/>.</summary>
    static CharacterController Walker(Vector3 feet, string name)
    {
        var go = new GameObject(name);
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.35f;
        cc.height = 1.8f;
        cc.stepOffset = 0.35f;
        cc.center = new Vector3(0, 0.9f + cc.skinWidth, 0);
        go.transform.position = feet;
        return cc;
    }

    /// <summary><paramref name="count"/> walkers on rings around the origin, the first ring <paramref name="inner"/> out.</summary>
    static List<CharacterController> Ring(int count, float inner)
    {
        var crowd = new List<CharacterController>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2.4f, dist = inner + i * 0.15f;
            crowd.Add(Walker(new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist), $"walker {i}"));
        }
        return crowd;
    }

    /// <summary>Each frame every walker heads for <paramref name="goal"/> at <paramref name="speed"/> while gravity pulls.</summary>
    static void Close(World world, List<CharacterController> crowd, Vector3 goal, float speed, int frames, Action? eachFrame = null)
    {
        for (int f = 0; f < frames; f++)
        {
            world.Tick(Frame);
            foreach (var cc in crowd)
            {
                var to = goal - cc.transform.position;
                to.Y = 0;
                var walk = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) * speed : Vector3.Zero;
                cc.Move(new Vector3(walk.X, -9f, walk.Z) * Frame);
            }
            eachFrame?.Invoke();
        }
    }

    /// <summary>How deep the two closest walkers' capsules overlap (negative: the gap between them).</summary>
    static float DeepestOverlap(List<CharacterController> crowd)
    {
        float deepest = float.NegativeInfinity;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
            {
                var a = crowd[i].transform.position;
                var b = crowd[j].transform.position;
                float apart = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                deepest = MathF.Max(deepest, crowd[i].radius + crowd[j].radius - apart);
            }
        return deepest;
    }

    [Fact]
    public void A_crowd_pressing_on_one_spot_never_interpenetrates_nor_climbs()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var crowd = Ring(60, 2f);
        float deepest = float.NegativeInfinity, highest = float.NegativeInfinity;
        Close(world, crowd, Vector3.Zero, 10f, 180, () =>
        {
            deepest = MathF.Max(deepest, DeepestOverlap(crowd));
            foreach (var cc in crowd) highest = MathF.Max(highest, cc.transform.position.Y);
        });
        Console.WriteLine($"deepest {deepest} highest {highest} "); Assert.True(deepest <= 0.01f, $"capsules overlapped by {deepest}");
        Assert.True(highest <= 0.01f, $"a walker rose to {highest}");
        Assert.All(crowd, cc => Assert.True(cc.isGrounded, $"{cc.name} not grounded"));
        // They did close in: the crowd is packed around the spot.
        Assert.True(crowd.Count(cc => cc.transform.position.Length() < 2.5f) >= 12);
    }

    [Fact]
    public void Walking_into_a_standing_controller_stops_a_skin_short_and_reports_it()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var walker = Walker(Vector3.Zero, "walker");
        var standing = Walker(new Vector3(2, 0, 0), "standing");
        var log = walker.gameObject.AddComponent<ContactLog>();
        world.Tick(Frame);

        var flags = walker.Move(new Vector3(2, -0.01f, 0));

        float gap = 0.7f + walker.skinWidth;
        Assert.InRange(walker.transform.position.X, 2 - gap - 0.005f, 2 - gap + 0.001f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.Equal(new[] { "Hit standing", "Hit floor" }, log.calls);
        var hit = log.hits[0];
        Assert.InRange(Vector3.Dot(hit.normal, -Vector3.UnitX), 0.999f, 1.001f);
        Assert.InRange(hit.point.X, 2 - 0.35f - 0.001f, 2 - 0.35f + 0.001f);
        Assert.InRange(hit.point.Y, 0.35f, 1.45f); // on the straight part of the capsule
        Assert.Equal(new Vector3(2, 0, 0), standing.transform.position);
    }

    [Fact]
    public void Walkers_pressing_on_each_other_still_climb_a_step()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Box(new Vector3(5, 0.15f, 0), new Vector3(6, 0.3f, 8), "step"); // front face at x = 2
        var crowd = new List<CharacterController>();
        for (int i = 0; i < 5; i++) crowd.Add(Walker(new Vector3(0, 0, (i - 2) * 0.8f), $"walker {i}"));
        // Heading for a point beyond the step, the row squeezes together as it walks.
        Close(world, crowd, new Vector3(20, 0, 0), 3f, 120);
        Assert.All(crowd, cc =>
        {
            var p = cc.transform.position;
            Assert.True(p.X > 2.5f && p.Y > 0.29f && p.Y < 0.31f, $"{cc.name} at {p}");
            Assert.True(cc.isGrounded, $"{cc.name} not grounded");
        });
        Assert.True(DeepestOverlap(crowd) <= 0.01f);
    }

    [Fact]
    public void Walkers_held_in_place_keep_their_exact_positions()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var crowd = Ring(12, 1f);
        Close(world, crowd, Vector3.Zero, 4f, 120);
        var held = crowd.Select(cc => cc.transform.position).ToArray();
        Close(world, crowd, Vector3.Zero, 4f, 30);
        // Pressing on the crowd in front (or standing on the floor) is no reason to creep.
        int still = crowd.Where((cc, i) => cc.transform.position == held[i]).Count();
        Assert.True(still == crowd.Count, $"{still} of {crowd.Count} held still");
    }
}
