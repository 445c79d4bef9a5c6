/*
 * Checks how animation states are sampled and mixed into the transforms of a small rig with a
 * body, an arm and a head. Clips hold tracks addressed by child path, the rig's player holds one
 * state per clip, and a world tick moves the playing states on and writes the pose. The tests
 * cover weights within a layer, layers over one another, additive states, and tracks whose bone is
 * missing, moved or destroyed. Most steps are 0.25 s, so the expected numbers can be worked out by
 * hand.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Animations;

public class AnimationBlendingTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, for results that come out of several float
    /// operations.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Keyframes_move_the_object_and_its_descendants_between_keys()
    {
        using var world = TestWorld.Create();
        var clip = new AnimationClip("Wave", WrapMode.ClampForever);
        var arm = clip.Track("Body/ArmL");
        // Out of order on purpose: keys are put in time order when the clip is first used.
        arm.position.Add(new VectorKey(2, new Vector3(4, 2, 0)));
        arm.position.Add(new VectorKey(0, Vector3.Zero));
        arm.rotation.Add(new RotationKey(0, Quaternion.Identity));
        arm.rotation.Add(new RotationKey(2, new Vector3(0, 90, 0)));
        // The empty path addresses the object the player sits on, here the rig's root.
        clip.Track("").scale.AddRange(new[] { new VectorKey(0, Vector3.One), new VectorKey(2, new Vector3(3, 3, 3)) });
        var rig = new AnimationRig(clip);
        rig.head.localPosition = new Vector3(0, 1.7f, 0);
        Assert.Equal(2f, clip.length); // from its last key

        rig.player.Play("Wave");
        // Four ticks of 0.25 s reach 1 s, halfway between the keys at 0 and 2, so each value below
        // is the midpoint of its two keys.
        world.Run(4, 0.25f);

        Near(new Vector3(2, 1, 0), rig.arm.localPosition);
        Near(MathX.Euler(0, 45, 0), rig.arm.localRotation);
        Near(new Vector3(2, 2, 2), rig.root.transform.localScale);
        Near(new Vector3(0, 1.7f, 0), rig.head.localPosition); // no clip animates it
        Near(Vector3.Zero, rig.body.localPosition);
    }

    [Fact]
    public void Sample_writes_the_pose_at_a_time_set_by_hand()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Ramp"));
        rig.player.Play("Ramp");
        // The ramp moves the body 10 units over its length, so 0.3 of it gives X = 3.
        rig.player["Ramp"]!.normalizedTime = 0.3f;
        // Writes the pose at once; no tick runs in this test.
        rig.player.Sample();
        Assert.Equal(3f, rig.body.localPosition.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // asked again every frame, as a character asks for its idle
    public void CrossFade_moves_weights_over_the_fade_and_stops_the_faded_state(bool everyFrame)
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Pose("Idle", Vector3.Zero), AnimationRig.Pose("Run", new Vector3(10, 0, 0)));
        var p = rig.player;
        p.Play("Idle");
        world.Run(1, 0.25f);

        Assert.True(p.CrossFade("Run", 0.5f));
        var run = p["Run"]!;
        // The new state starts at time 0 without any weight; only ticks move the fade on.
        Assert.Equal((0f, 0f), (run.time, run.weight));

        for (int frame = 1; frame <= 3; frame++)
        {
            // Asking again must neither restart the fade nor rewind the clip, or the character
            // would never get out of the first frames of its fade.
            if (everyFrame) p.CrossFade("Run", 0.5f);
            world.Tick(0.25f);
            if (frame == 1)
            {
                // 0.25 s of a 0.5 s fade is half, and half of 0 plus half of 10 puts the body at
                // 5.
                Assert.Equal(0.5f, p["Idle"]!.weight, 4);
                Assert.Equal(0.5f, run.weight, 4);
                Assert.Equal(5f, rig.body.localPosition.X, 4);
            }
        }
        // The fade is complete after the second tick, so by the third the old state has been
        // stopped and not just left at weight 0.
        Assert.False(p.IsPlaying("Idle"));
        Assert.Equal(1f, run.weight);
        Assert.Equal(0.75f, run.time); // never rewound by asking again
        Assert.Equal(10f, rig.body.localPosition.X, 4);
    }

    [Fact]
    public void Higher_layer_overrides_by_weight_only_the_bones_it_animates()
    {
        using var world = TestWorld.Create();
        var idle = AnimationRig.Pose("Idle", new Vector3(2, 0, 0));
        idle.Track("Body/ArmL").position.Add(new VectorKey(0, new Vector3(0, 1, 0)));
        var attack = AnimationRig.Pose("Attack", new Vector3(6, 0, 0));
        var rig = new AnimationRig(idle, attack);
        var p = rig.player;
        // Both states play at full weight. The layer alone decides that Attack lies over Idle, and
        // that playing it does not stop Idle.
        p["Attack"]!.layer = 2;
        p.Play("Idle");
        p.Play("Attack");

        world.Tick(0.25f);
        // At full weight the upper layer hides Idle on the body. The arm has no track in Attack,
        // so Idle's pose still shows there.
        Assert.Equal(6f, rig.body.localPosition.X, 4);
        Near(new Vector3(0, 1, 0), rig.arm.localPosition);

        p["Attack"]!.weight = 0.25f;
        world.Tick(0.25f);
        // The upper layer takes its weight and leaves the rest to the layer below: 0.75 * 2 + 0.25
        // * 6 = 3.
        Assert.Equal(0.75f * 2 + 0.25f * 6, rig.body.localPosition.X, 4);

        p["Idle"]!.weight = 0.5f; // a lone layer below still shows its full pose
        p.Stop("Attack");
        world.Tick(0.25f);
        // Weights within the lowest layer are relative to their sum, so 0.5 on its own counts as
        // full and gives 2, not 1.
        Assert.Equal(2f, rig.body.localPosition.X, 4);
    }

    [Fact]
    public void Two_tracks_on_one_bone_share_it_by_weight_even_in_a_lone_full_weight_state()
    {
        using var world = TestWorld.Create();
        var clip = AnimationRig.Pose("Twice", new Vector3(2, 0, 0));
        // Put into the clip's list directly, so that the clip really has two tracks for the same
        // path.
        var again = new AnimationTrack("Body");
        again.position.Add(new VectorKey(0, new Vector3(6, 0, 0)));
        clip.tracks.Add(again);
        clip.Track("Body/ArmL").position.Add(new VectorKey(0, new Vector3(0, 1, 0)));
        var rig = new AnimationRig(clip);
        rig.player.Play("Twice");

        world.Tick(0.25f);

        // Equal weights for 2 and 6 give 4. Writing the tracks one after the other would leave 6,
        // the last one.
        Assert.Equal(4f, rig.body.localPosition.X, 4);
        Near(new Vector3(0, 1, 0), rig.arm.localPosition);
    }

    /// <summary>
    /// A state playing alone must give exactly the numbers it gives when mixed, otherwise a bone
    /// would jump slightly when a second state starts or stops.
    /// </summary>
    [Fact]
    public void A_lone_state_writes_to_the_bit_the_pose_it_gives_when_mixed_beside_another()
    {
        var walk = new AnimationClip("Walk", WrapMode.Loop) { length = 1 };
        var body = walk.Track("Body");
        body.position.AddRange(new[] { new VectorKey(0, new Vector3(-0f, 1, 0.3f)), new VectorKey(1, new Vector3(0.7f, 2, -0.1f)) });
        body.rotation.AddRange(new[] { new RotationKey(0, new Vector3(10, 20, 30)), new RotationKey(1, new Vector3(-40, 170, 5)) });
        body.scale.AddRange(new[] { new VectorKey(0, Vector3.One), new VectorKey(1, new Vector3(1.3f, 0.9f, 1.1f)) });
        // One key a channel: held at every time.
        var arm = walk.Track("Body/ArmL");
        arm.position.Add(new VectorKey(0, new Vector3(-0f, 0.1f, 0.2f)));
        arm.rotation.Add(new RotationKey(0, new Vector3(-33, 71, 12)));
        arm.scale.Add(new VectorKey(0, new Vector3(0.3f, 1.7f, 1)));
        var nod = AnimationRig.Pose("Nod", Vector3.Zero);
        // Nod moves only the head, so it makes a second state play without touching the body and
        // arm that are compared.
        nod.tracks[0].path = "Body/Head";

        (Vector3, Quaternion, Vector3, Vector3, Quaternion, Vector3) Pose(bool beside)
        {
            // Each pose gets its own world and rig, so nothing carries over from the other run but
            // the clips.
            using var world = TestWorld.Create();
            var rig = new AnimationRig(walk, nod);
            rig.player["Nod"]!.layer = 1;
            rig.player.Play("Walk");
            if (beside) rig.player.Play("Nod");
            // 0.37 lies between the keys and gives uneven fractions, so a different order of float
            // operations would show.
            world.Tick(0.37f);
            return (rig.body.localPosition, rig.body.localRotation, rig.body.localScale, rig.arm.localPosition, rig.arm.localRotation, rig.arm.localScale);
        }

        // Compared without a tolerance, unlike the other tests.
        Assert.Equal(Pose(beside: true), Pose(beside: false));
    }

    /// <summary>
    /// A clip with one key per channel gives the same pose at every time, but it still has to be
    /// written whenever something else has changed the bone.
    /// </summary>
    [Fact]
    public void A_held_pose_takes_back_a_bone_moved_by_a_script_and_follows_keys_added_later()
    {
        using var world = TestWorld.Create();
        var hold = new AnimationClip("Hold", WrapMode.Loop) { length = 1 };
        var body = hold.Track("Body");
        body.position.Add(new VectorKey(0, new Vector3(1, 2, 3)));
        body.rotation.Add(new RotationKey(0, new Vector3(10, 20, 30)));
        body.scale.Add(new VectorKey(0, new Vector3(2, 2, 2)));
        hold.Track("Body/ArmL").rotation.Add(new RotationKey(0, new Vector3(0, 45, 0)));
        var rig = new AnimationRig(hold);
        rig.player.Play("Hold");
        world.Tick(0.25f);
        // Taken from the rig and not from the keys, so that the comparison below can be exact.
        var held = (rig.body.localPosition, rig.body.localRotation, rig.body.localScale);
        Assert.Equal(new Vector3(1, 2, 3), held.localPosition);
        Near(MathX.Euler(10, 20, 30), held.localRotation);

        // The first round moves the position too. The second leaves it where the clip put it and
        // changes only rotation and scale, so comparing the position alone would not notice the
        // move.
        foreach (var moved in new[] { rig.body.localPosition + Vector3.UnitX, rig.body.localPosition })
        {
            rig.body.localPosition = moved;
            rig.body.localRotation = MathX.Euler(0, 90, 0);
            rig.body.localScale = Vector3.One;
            world.Tick(0.25f);
            Assert.Equal(held, (rig.body.localPosition, rig.body.localRotation, rig.body.localScale));
        }

        // Added after the clip has been played: the rotation now has two keys and may no longer be
        // treated as held.
        body.rotation.Add(new RotationKey(1, new Vector3(10, 110, 30)));
        rig.player["Hold"]!.time = 0.5f;
        // A tick of 0 writes the pose without moving time on, so the state stays at 0.5, halfway
        // between the keys.
        world.Tick(0);
        Near(Quaternion.Slerp(MathX.Euler(10, 20, 30), MathX.Euler(10, 110, 30), 0.5f), rig.body.localRotation);

        // Losing one bone of a held pose must not disturb the others.
        Object.Destroy(rig.arm.gameObject);
        world.Tick(0.25f);
        Assert.Equal(new Vector3(1, 2, 3), rig.body.localPosition);
    }

    [Fact]
    public void Additive_state_adds_its_change_from_its_first_frame_and_takes_it_back_when_stopped()
    {
        using var world = TestWorld.Create();
        var idle = AnimationRig.Pose("Idle", new Vector3(1, 0, 0));
        var bob = new AnimationClip("Bob", WrapMode.ClampForever);
        // The first key is the reference, so its (5, 5, 5) never shows: what is added grows from
        // nothing to (0, 2, 0) at 1 s.
        bob.Track("Body").position.AddRange(new[] { new VectorKey(0, new Vector3(5, 5, 5)), new VectorKey(1, new Vector3(5, 7, 5)) });
        bob.Track("Body/ArmL").rotation.AddRange(new[] { new RotationKey(0, Quaternion.Identity), new RotationKey(1, new Vector3(0, 0, 40)) });
        var rig = new AnimationRig(idle, bob);
        // Set by hand, with no clip but the additive one on the arm. This is the rotation the
        // offset goes on top of and must come back to.
        rig.arm.localRotation = MathX.Euler(0, 30, 0);
        var p = rig.player;
        var add = p["Bob"]!;
        add.layer = 1;
        add.blendMode = AnimationBlendMode.Additive;
        p.Play("Idle");
        p.Play("Bob");
        add.weight = 0.5f; // after Play, which plays at full weight

        world.Run(2, 0.25f);
        // At 0.5 s the change is (0, 1, 0); at weight 0.5 that adds 0.5 to Idle's (1, 0, 0).
        Near(new Vector3(1, 0.5f, 0), rig.body.localPosition);

        world.Run(6, 0.25f); // held at its end: the offset on the arm, moved by nothing else, must not pile up
        // The clip holds its last key after 1 s: a change of 2 at weight 0.5 adds 1, however many
        // frames follow.
        Near(new Vector3(1, 1, 0), rig.body.localPosition);
        // Half of the 40 degree turn, applied after the arm's own 30. Adding it again each frame
        // would turn the arm further and further.
        Near(MathX.Euler(0, 30, 0) * MathX.Euler(0, 0, 20), rig.arm.localRotation);

        p.Stop("Bob");
        world.Tick(0.25f);
        // The tick after the stop restores the arm, though no other state writes to it.
        Near(MathX.Euler(0, 30, 0), rig.arm.localRotation);
        Near(new Vector3(1, 0, 0), rig.body.localPosition);
    }

    [Fact]
    public void Track_on_a_missing_child_is_reported_and_the_rest_still_plays()
    {
        using var world = TestWorld.Create();
        var clip = AnimationRig.Ramp("Ramp");
        // The rig has no child of this name, so the track cannot be bound to a transform.
        clip.Track("Body/Tail").position.Add(new VectorKey(0, Vector3.One));
        var rig = new AnimationRig(clip);
        rig.player.Play("Ramp");
        world.Run(2, 0.25f);
        // Two ticks reach 0.5 s of the ramp, which is 5 units: the bad track did not stop the good
        // one.
        Assert.Equal(5f, rig.body.localPosition.X, 4);
        // The log has to name the path, so that a misspelled bone can be found.
        Assert.True(world.Log.Contains("'Body/Tail'"));
    }

    [Fact]
    public void Bone_destroyed_while_playing_is_left_alone_and_the_rest_still_plays()
    {
        using var world = TestWorld.Create();
        var clip = AnimationRig.Ramp("Ramp", WrapMode.Loop);
        clip.Track("Body/ArmL").rotation.AddRange(new[] { new RotationKey(0, Quaternion.Identity), new RotationKey(1, new Vector3(0, 90, 0)) });
        var rig = new AnimationRig(clip);
        rig.player.Play("Ramp");
        // One tick first, so that the arm is already in use by the player when it is destroyed.
        world.Run(1, 0.25f);
        Object.Destroy(rig.arm.gameObject);
        world.Run(2, 0.25f);
        // Three ticks in all make 0.75 s and so 7.5 units: time ran on without a break.
        Assert.Equal(7.5f, rig.body.localPosition.X, 4);
    }
}
