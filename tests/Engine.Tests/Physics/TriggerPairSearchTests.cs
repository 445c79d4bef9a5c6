using System.Numerics;
using Gravewarden.Engine;
using Jitter2.LinearMath;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>The sweep's pairs against every pair of boxes tried one against another, as the scene changes.</summary>
public class TriggerPairSearchTests
{
    static HashSet<(long, long)> Key(IEnumerable<(ColliderShape, ColliderShape)> pairs) =>
        pairs.Select(p => p.Item1.Owner.physicsId < p.Item2.Owner.physicsId ? (p.Item1.Owner.physicsId, p.Item2.Owner.physicsId) : (p.Item2.Owner.physicsId, p.Item1.Owner.physicsId)).ToHashSet();

    static List<(ColliderShape, ColliderShape)> Expected(IReadOnlyList<Collider> colliders)
    {
        static bool Collide(Collider a, Collider b) => !Gravewarden.Engine.Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer);
        // A collider whose only sizes were bad has no shape to meet anything with.
        var all = colliders.Where(c => c.shape != null).ToList();
        var pairs = new List<(ColliderShape, ColliderShape)>();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var (a, b) = (all[i], all[j]);
                if ((a.isTrigger || b.isTrigger) && a.shape!.RigidBody != b.shape!.RigidBody && Collide(a, b)
                    && !JBoundingBox.Disjoint(a.shape!.WorldBoundingBox, b.shape!.WorldBoundingBox)) pairs.Add((a.shape!, b.shape!));
            }
        return pairs;
    }

    [Fact]
    public void Every_pair_of_meeting_boxes_with_a_trigger_on_colliding_layers_is_found_once_as_things_move_come_go_change_layer_and_are_switched_off()
    {
        using var world = TestWorld.Create();
        var rng = new System.Random(3);
        int[] layers = [0, 9, 10];
        // Pickups on 10 meet nothing of theirs nor of 9; later rounds change the ignored pairs.
        Gravewarden.Engine.Physics.IgnoreLayerCollision(10, 10);
        Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10);
        // Whole-unit boxes on a whole-unit grid: boxes that just touch, and boxes that begin at the same x, abound.
        Vector3 OnGrid() => new(rng.Next(-6, 7), rng.Next(0, 3), rng.Next(-3, 4));
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 80; i++)
        {
            var box = Build.Box(OnGrid(), new Vector3(rng.Next(1, 3), 1, rng.Next(1, 3)), "b" + i);
            box.isTrigger = rng.Next(3) == 0;
            box.gameObject.layer = layers[rng.Next(3)];
            boxes.Add(box);
        }
        Build.Box(Vector3.Zero, new Vector3(40, 0.5f, 40), "floor").isTrigger = true;
        // Pickups: a body whose trigger child holds it, a pair that never counts.
        for (int i = 0; i < 10; i++)
        {
            var coin = Build.Box(OnGrid() + new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), "coin" + i);
            coin.gameObject.AddComponent<Rigidbody>().useGravity = false;
            var pickup = new GameObject("pickup" + i, coin.transform).AddComponent<SphereCollider>();
            pickup.isTrigger = true;
            pickup.gameObject.layer = 10;
        }
        var search = new TriggerPairSearch();
        var scene = world.Physics;
        for (int round = 0; round < 12; round++)
        {
            world.Tick(0.02f);
            var found = new List<(ColliderShape, ColliderShape)>();
            search.Find(scene.Colliders, scene.Layers, found);
            var expected = Expected(scene.Colliders);
            Assert.Equal(expected.Count, found.Count);
            Assert.Equal(Key(expected), Key(found));

            foreach (var box in boxes.Where(b => b != null && rng.Next(4) == 0).ToList())
            {
                switch (rng.Next(7))
                {
                    case 0: box.transform.position = OnGrid(); break;
                    case 1: box.isTrigger = !box.isTrigger; break;
                    case 2: box.size = new Vector3(rng.Next(1, 4), 1, 1); break;
                    case 3: box.enabled = !box.enabled; break;
                    // A refused size keeps the last good shape, which then counts as its collider's flag says.
                    case 4: box.size = new Vector3(float.NaN, 1, 1); box.isTrigger = !box.isTrigger; break;
                    case 5: box.gameObject.layer = layers[rng.Next(3)]; break;
                    default: Object.DestroyImmediate(box.gameObject); break;
                }
            }
            for (int i = 0; i < 5; i++) boxes.Add(Build.Box(OnGrid(), Vector3.One, "new"));
            // An object already on a layer when its collider comes.
            var late = new GameObject("late") { layer = layers[rng.Next(3)] };
            late.transform.position = OnGrid();
            var lateBox = late.AddComponent<BoxCollider>();
            lateBox.isTrigger = rng.Next(2) == 0;
            boxes.Add(lateBox);
            if (round == 5) Gravewarden.Engine.Physics.IgnoreLayerCollision(10, 10, false);
            if (round == 7) Gravewarden.Engine.Physics.IgnoreLayerCollision(0, 9);
            // With no pair ignored the layers are not read at all, and must not be missed when one is again.
            if (round == 9) { Gravewarden.Engine.Physics.IgnoreLayerCollision(0, 9, false); Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10, false); }
            if (round == 10) Gravewarden.Engine.Physics.IgnoreLayerCollision(0, 10);
        }
    }
}
