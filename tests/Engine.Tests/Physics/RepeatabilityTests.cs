using System.Numerics;
using Gravewarden.Engine;
using P = Gravewarden.Engine.Physics;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>What the physics answers must not hang on how Jitter happens to lay out its tree.</summary>
public class RepeatabilityTests
{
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

    [Fact]
    public void Shapes_keep_their_colliders_registration_order_through_rebuilds_and_re_registrations()
    {
        using var world = TestWorld.Create();
        var first = new GameObject("first").AddComponent<CharacterController>();
        var second = new GameObject("second").AddComponent<CharacterController>();
        var box = Build.Box(new Vector3(5, 0, 0), Vector3.One);
        world.Run(2);
        void Check()
        {
            foreach (var c in new Collider[] { first, second, box })
            {
                Assert.Equal(c.physicsId, c.shape!.Order);
                Assert.Equal(c is CharacterController, c.shape.IsController);
            }
        }
        Check();
        // A new shape for a new size; a new place in the order for one registered again.
        first.radius = 0.3f;
        first.enabled = false;
        first.enabled = true;
        box.size = new Vector3(2, 1, 1);
        world.Run(2);
        Assert.True(first.physicsId > second.physicsId);
        Check();
    }
}

