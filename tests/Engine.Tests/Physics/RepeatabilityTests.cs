using System.Numerics;
using Gravewarden.Engine;
using P = Gravewarden.Engine.Physics;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>
/// The same scene stepped twice must play out bit for bit: seeded matches, bots and bug replays
/// rely on it. Two worlds in one process differ in everything a run differs in (object hashes,
/// the order Jitter keeps its bodies in), so a second world stands in for a second run.
/// </summary>
public class RepeatabilityTests
{
    /// <summary>Coins burst from a body in a ring, touching one another, and tumble onto the floor.</summary>
    static List<(Vector3, Quaternion)> TumblingRing()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var coins = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var go = new GameObject("coin");
            go.transform.SetPositionAndRotation(new Vector3(0.3f * MathF.Cos(a), 1.5f, 0.3f * MathF.Sin(a)), Quaternion.CreateFromYawPitchRoll(a, 2 * a, 0.5f));
            go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.06f, 0.3f);
            var rb = go.AddComponent<Rigidbody>();
            rb.velocity = new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a) * 0.7f);
            rb.angularVelocity = new Vector3(1, 2, 3);
            coins.Add(rb);
        }
        world.Run(240);
        return coins.Select(c => (c.transform.position, c.transform.rotation)).ToList();
    }

    [Fact]
    public void A_pile_of_touching_bodies_lands_the_same_way_every_time()
    {
        var first = TumblingRing();
        for (int run = 0; run < 3; run++) Assert.Equal(first, TumblingRing());
    }

    [Fact]
    public void A_sphere_overlap_lists_colliders_in_the_order_they_were_made_whatever_the_tree_looks_like()
    {
        using var world = TestWorld.Create();
        var rng = new System.Random(3);
        var made = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4);
            var box = Build.Box(at, Vector3.One);
            // Bodies and standalone colliders alike.
            if (i % 2 == 1) box.gameObject.AddComponent<Rigidbody>().isKinematic = true;
            made.Add(box);
        }
        world.Run(1);
        // Moving some after the tree was built shuffles its layout further.
        for (int i = 0; i < made.Count; i += 3) made[i].transform.position = -made[i].transform.position;
        world.Run(1);

        var found = P.OverlapSphere(Vector3.Zero, 20);
        Assert.Equal(made, found);
    }
}
