/*
 * Compares the closed-form SphereOverlap.TryTest with Jitter's general narrow-phase test on 800
 * random pairs. For each pair the test places a sphere trigger under a turned parent and lets
 * Other build a partner near it. One tick runs before any shape is read, and then Generic gives
 * the answer that TryTest has to match in both argument orders. The helpers draw from one seeded
 * generator, so adding, removing or reordering a draw changes every pair that comes after it.
 */
using System.Numerics;
using Gravewarden.Engine;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine.Tests.Physics;

public class SphereOverlapTests
{
    /// <summary>
    /// The four components are drawn around zero and scaled to unit length, which gives a valid
    /// rotation about any axis, though not an even spread of them.
    /// </summary>
    static Quaternion AnyTurn(System.Random rng) =>
        Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));

    /// <summary>
    /// The reach is the full width of the range, not a radius: 3.5 gives offsets from -1.75 to just
    /// under 1.75 on each axis.
    /// </summary>
    static Vector3 Around(System.Random rng, float reach) =>
        new((rng.NextSingle() - 0.5f) * reach, (rng.NextSingle() - 0.5f) * reach, (rng.NextSingle() - 0.5f) * reach);

    /// <summary>A collider of any kind the closed form answers, turned, offset and scaled, on its own or as part of a body.</summary>
    static Collider Other(System.Random rng, Vector3 at, int kind)
    {
        var go = new GameObject("other");
        go.transform.SetPositionAndRotation(at + Around(rng, 3.5f), AnyTurn(rng));
        // A controller (kind 3) always stands on its own, and the short circuit means it takes no
        // draw from the generator here.
        if (kind != 3 && rng.Next(2) == 0)
        {
            // A part turned and offset on a body: its shape carries a rotation of its own.
            go.AddComponent<Rigidbody>().isKinematic = true;
            // From here on the variable holds the child, so the scale and the collider below go to
            // the part and not to the body.
            go = new GameObject("part", go.transform);
            go.transform.localPosition = Around(rng, 0.8f);
            go.transform.localRotation = AnyTurn(rng);
        }
        // Each axis gets its own factor between 0.6 and 1.6, so round shapes are scaled unevenly
        // too.
        go.transform.localScale = new Vector3(0.6f + rng.NextSingle(), 0.6f + rng.NextSingle(), 0.6f + rng.NextSingle());
        Collider c = kind switch
        {
            0 => go.AddComponent<SphereCollider>(),
            1 => go.AddComponent<CapsuleCollider>(),
            2 => go.AddComponent<BoxCollider>(),
            _ => go.AddComponent<CharacterController>(),
        };
        // A controller matches no case and keeps its default size; only its centre is changed
        // below.
        switch (c)
        {
            case SphereCollider s: s.radius = 0.2f + rng.NextSingle(); break;
            case CapsuleCollider k: k.radius = 0.2f + rng.NextSingle() * 0.5f; k.height = 0.5f + rng.NextSingle() * 2; k.direction = rng.Next(3); break;
            case BoxCollider b: b.size = new Vector3(0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle() * 2); break;
        }
        c.center = Around(rng, 0.6f);
        return c;
    }

    /// <summary>The generic test, for a sphere of <paramref name="radius"/> where the trigger's shape is.</summary>
    static bool Generic(SphereCollider trigger, Collider other, float radius)
    {
        var a = trigger.shape!;
        var b = other.shape!;
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion identity = JQuaternion.Identity, ob = bb.Orientation, oa = ba.Orientation;
        // The sphere's centre is its body's position plus the shape's own offset turned by the
        // body. A sphere looks the same from every side, so it gets the identity rotation, while
        // the other shape goes in whole with its body's pose.
        JVector pa = ba.Position + JVector.Transform(a.Translation, oa), pb = bb.Position;
        return NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), b, identity, ob, pa, pb);
    }

    [Fact]
    public void A_sphere_meets_spheres_capsules_boxes_and_controllers_as_the_generic_test_does()
    {
        using var world = TestWorld.Create();
        var rng = new System.Random(11);
        var pairs = new List<(SphereCollider trigger, Collider other)>();
        for (int i = 0; i < 800; i++)
        {
            // Each pair far from the others; the trigger sits on a turned parent, sometimes a body.
            var at = new Vector3(i % 40 * 20, 0, i / 40 * 20);
            var parent = new GameObject("loot");
            parent.transform.SetPositionAndRotation(at, AnyTurn(rng));
            // Kinematic, so that gravity does not carry the trigger off during the tick.
            if (rng.Next(2) == 0) parent.AddComponent<Rigidbody>().isKinematic = true;
            var child = new GameObject("pickup", parent.transform);
            child.transform.localPosition = Around(rng, 0.5f);
            child.transform.localRotation = AnyTurn(rng);
            var trigger = child.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.3f + rng.NextSingle() * 0.7f;
            trigger.center = Around(rng, 0.4f);
            // The remainder shares the pairs out evenly, 200 for each of the four kinds.
            pairs.Add((trigger, Other(rng, at, i % 4)));
        }
        world.Tick(0.02f);

        int overlaps = 0, misses = 0;
        foreach (var (trigger, other) in pairs)
        {
            // Read from the physics shape and not from the collider, so the tolerance below is
            // built around the size that is really tested.
            float r = ((Jitter2.Collision.Shapes.SphereShape)trigger.shape!.OriginalShape).Radius;
            // A radius of 0.5 is tried as 0.501 and as 0.499. If the two answers differ, the
            // surfaces lie within that band and rounding could decide either way.
            bool wide = Generic(trigger, other, r * 1.002f), narrow = Generic(trigger, other, r * 0.998f);
            if (wide != narrow) continue; // touching, near enough: either answer is right
            Assert.True(SphereOverlap.TryTest(trigger.shape!, other.shape!, out bool overlap));
            Assert.Equal(wide, overlap);
            // The sphere must be recognised as the second argument as well as the first.
            Assert.True(SphereOverlap.TryTest(other.shape!, trigger.shape!, out bool reversed));
            Assert.Equal(wide, reversed);
            if (overlap) overlaps++; else misses++;
        }
        // Skipped pairs count for neither side, so this fails if the random scene drifts towards
        // only hits, only misses or too many near touches.
        Assert.True(overlaps > 150 && misses > 150, $"{overlaps} overlaps, {misses} misses: the cases should cover both");
    }
}
