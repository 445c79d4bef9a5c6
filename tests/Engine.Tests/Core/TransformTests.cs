/*
 * Checks the rotation helpers of MathX, how poses pass down a hierarchy of transforms, and that
 * cached poses and physics follow each change. The tests work with small numbers that can be
 * checked by hand, or compare with Composed, which works a pose out from local values alone. Later
 * steps in a test build on the poses left by earlier ones, so their order matters.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, with a tolerance of 0.0001 for rounding in float arithmetic.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_world_is_left_handed_with_degrees_and_zxy_euler_order()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        // A positive pitch tips forward downwards.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        // Z, then X, then Y: roll first
        var q = MathX.Euler(30, 45, 60);
        // A quaternion product applies its right-hand factor first, so this reads from right to
        // left.
        var byHand = MathX.AngleAxis(45, Vector3.UnitY) * MathX.AngleAxis(30, Vector3.UnitX) * MathX.AngleAxis(60, Vector3.UnitZ);
        Assert.True(MathX.Angle(q, byHand) < 0.01f);
        Near(new Vector3(30, 45, 60), MathX.ToEuler(q));
        // Angles come back from 0 upwards, so -90 is reported as 270.
        Near(new Vector3(0, 270, 0), MathX.ToEuler(MathX.Euler(0, -90, 0)));

        // The direction given has length 1.41, so it is normalized before the comparison below.
        var look = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        Near(new Vector3(0, 0, -1), Vector3.Transform(new Vector3(1, 0, 0), MathX.FromToRotation(Vector3.UnitX, -Vector3.UnitZ)));
    }

    [Fact]
    public void Hierarchy_composes_scale_rotation_and_position_and_reparenting_keeps_the_world_pose()
    {
        using var world = TestWorld.Create();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathX.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 1, 1);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(11, 0, 0), child.position); // local +Z → world +X (scale is on X, not Z)
        child.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 0, -2), child.position); // local +X scaled by 2, turned to world -Z
        // Going to world space and back must return the same point, even under the parent's uneven
        // scale.
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 0, 0))) - Vector3.Zero);

        var before = child.position;
        // By default the world pose stays and the local values are worked out anew.
        child.SetParent(null);
        Near(before, child.position);
        Assert.Null(child.parent);
        child.SetParent(parent, worldPositionStays: false);
        // While it had no parent, the child's local position equalled its world position, (10, 0,
        // -2). That value is now read relative to the parent.
        Near(before, child.localPosition); // the local values stay, so it moves in the world

        // Setting a world position under a turned and scaled parent means solving for the local
        // one; reading it back checks that.
        child.position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 0), child.position);
        parent.position += new Vector3(1, 0, 0);
        Near(new Vector3(1, 5, 0), child.position); // children follow a moved parent
    }

    [Fact]
    public void Translate_rotate_and_look_at_work_in_the_right_space()
    {
        using var world = TestWorld.Create();
        var t = new GameObject("t").transform;
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, 2));             // forward in its own frame
        Near(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(2, 0, 1), t.position);
        // The target lies straight along +Z from (2, 0, 1), so the earlier turn of 90 degrees must
        // be gone.
        t.LookAt(new Vector3(2, 0, 10));
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitX, t.right);
        var child = new GameObject("c", t).transform;
        // Hanging an object below its own child would close a loop, so this is refused.
        Assert.Throws<InvalidOperationException>(() => t.SetParent(child));
    }
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void Writing_the_pose_already_held_leaves_the_hierarchy_clean_and_a_new_one_still_moves_the_children(string channel)
    {
        using var world = TestWorld.Create();
        var root = new GameObject("root").transform;
        root.localPosition = new Vector3(1, 2, 3);
        root.localRotation = MathX.Euler(0, 30, 0);
        root.localScale = new Vector3(2, 2, 2);
        // The change has to pass through mid, which keeps a neutral local pose, to reach the leaf.
        var leaf = new GameObject("leaf", new GameObject("mid", root).transform).transform;
        leaf.localPosition = new Vector3(0, 0, 1);
        // Reading the position first brings the cached pose up to date, so that the stamp taken
        // next belongs to it.
        var seen = leaf.position;
        int stamp = leaf.poseStamp;
        long version = world.TransformVersion;

        // Writes one channel of the root: either exactly the value it was set to above, or a
        // different one.
        void Write(bool change)
        {
            switch (channel)
            {
                case "position": root.localPosition = change ? new Vector3(5, 2, 3) : new Vector3(1, 2, 3); break;
                case "rotation": root.localRotation = change ? MathX.Euler(0, 120, 0) : MathX.Euler(0, 30, 0); break;
                default: root.localScale = change ? new Vector3(4, 4, 4) : new Vector3(2, 2, 2); break;
            }
        }

        Write(change: false);
        Assert.Equal(seen, leaf.position);
        Assert.Equal(stamp, leaf.poseStamp); // nothing below was recomputed
        Assert.Equal(version, world.TransformVersion); // physics has nothing to follow

        Write(change: true);
        // Each channel moves the leaf, which sits 2 units from the root (local 1 times scale 2):
        // position shifts it, rotation swings it round, and scale 4 pushes it out to 4 units.
        Assert.NotEqual(seen, leaf.position);
        // A rise of exactly one means that the pose was recomputed once, on the read just above.
        Assert.Equal(stamp + 1, leaf.poseStamp);
        Near(leaf.position, Vector3.Transform(new Vector3(0, 0, 1), root.localToWorldMatrix));
        Assert.True(world.TransformVersion > version);
    }
    // The world pose made afresh from the local poses, without any cache.
    static (Matrix4x4 matrix, Quaternion rotation) Composed(Transform t)
    {
        // Matrices here act on row vectors, so the first factor applies first: scale, then
        // rotation, then translation. The parent's matrix therefore goes on the right below, while
        // the parent's quaternion goes on the left.
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        if (t.parent is null) return (m, t.localRotation);
        var (pm, pr) = Composed(t.parent);
        return (m * pm, pr * t.localRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cached_world_poses_follow_every_change_above_them_whichever_is_read_first(bool rotationFirst)
    {
        using var world = TestWorld.Create();
        var root = new GameObject("root").transform;
        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(-4, 1, 2);
        other.localRotation = MathX.Euler(0, -70, 10);
        var mid = new GameObject("mid", root).transform;
        mid.localPosition = new Vector3(0, 1, 0);
        var leaf = new GameObject("leaf", mid).transform;
        leaf.localPosition = new Vector3(0.5f, 0, 0);
        leaf.localScale = new Vector3(0.2f, 0.4f, 0.2f);
        // The steps add up, each starting from the poses left by the last. Once mid is turned, the
        // root's uneven scale shears the leaf's matrix, so its rotation is followed separately
        // through the quaternions.
        var steps = new (string what, Action change)[]
        {
            ("nothing", () => { }),
            ("root moves", () => root.localPosition = new Vector3(3, 0, -1)),
            ("root turns", () => root.localRotation = MathX.Euler(0, 90, 0)),
            ("mid turns", () => mid.localRotation = MathX.Euler(30, 0, 0)),
            ("root scales", () => root.localScale = new Vector3(2, 1, 2)),
            ("an unrelated object moves", () => other.localPosition = new Vector3(-5, 1, 2)),
            ("mid moves to another parent keeping its world pose", () => mid.SetParent(other, true)),
            ("the new parent turns", () => other.localRotation = MathX.Euler(0, 20, 0)),
            ("mid moves to another parent keeping its local pose", () => mid.SetParent(root, false)),
            ("mid leaves the hierarchy", () => mid.SetParent(null, false)),
            ("leaf turns", () => leaf.localRotation = MathX.Euler(0, 0, 45)),
        };
        foreach (var (what, change) in steps)
        {
            change();
            var (m, r) = Composed(leaf);
            Quaternion rotation;
            Matrix4x4 matrix;
            // The first read after a change meets the outdated cache. Trying both orders shows
            // that reading one value does not leave the other stale.
            if (rotationFirst) { rotation = leaf.rotation; matrix = leaf.localToWorldMatrix; }
            else { matrix = leaf.localToWorldMatrix; rotation = leaf.rotation; }
            // Row i / 4 and column i % 4 visit all 16 cells; i = 6 is row 1, column 2.
            for (int i = 0; i < 16; i++)
                Assert.True(MathF.Abs(m[i / 4, i % 4] - matrix[i / 4, i % 4]) < 1e-4f, $"{what}: matrix {matrix}, expected {m}");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(r), rotation)) > 0.99999f, $"{what}: rotation {rotation}, expected {r}");
        }
    }

    [Fact]
    public void A_collider_deep_in_a_hierarchy_follows_every_ancestor_that_moves_it_also_after_reparenting()
    {
        using var world = TestWorld.Create();
        var body = new GameObject("body").transform;
        var arm = new GameObject("arm", body).transform;
        var hand = new GameObject("hand", arm).transform;
        hand.gameObject.AddComponent<BoxCollider>();
        var other = new GameObject("other").transform;
        other.position = new Vector3(0, 0, 50);
        // The only frame in this test. Every later move has to reach the physics through the
        // raycast itself, without another tick.
        world.Run(1);

        // Shoots straight down from height 10 to -10, so it hits only if the box stands at this x
        // and z.
        bool HitAt(float x, float z) => Gravewarden.Engine.Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, 20f);
        Assert.True(HitAt(0, 0));
        body.position = new Vector3(20, 0, 0);
        Assert.True(HitAt(20, 0));
        Assert.False(HitAt(0, 0));

        // With its local pose kept at zero, the arm lands on the new parent at z = 50.
        arm.SetParent(other, worldPositionStays: false);
        Assert.True(HitAt(0, 50));
        arm.localPosition = new Vector3(0, 0, 5);
        Assert.True(HitAt(0, 55));
        other.rotation = MathX.Euler(0, 90, 0); // the new parent alone turns it: local +Z is world +X
        Assert.True(HitAt(5, 50));
        body.position = new Vector3(-20, 0, 0); // the old body no longer carries it
        Assert.True(HitAt(5, 50));

        // Takes the collider away at once, without waiting for the end of a frame.
        Object.DestroyImmediate(hand.gameObject);
        Assert.False(HitAt(5, 50));
        other.position = new Vector3(0, 0, 60); // nothing left below to tell the physics about
        Assert.False(HitAt(0, 60));
    }
}
