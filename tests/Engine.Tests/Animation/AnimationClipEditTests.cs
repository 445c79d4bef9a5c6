/*
 * Checks that an animation player poses bones from a clip's current keys, even when the clip's key
 * and track lists are changed in the middle of playback. The tests play a clip on a small rig,
 * edit the clip object directly with no call to announce the change, then pose again through a
 * world tick or Sample and read the bones. A further test compares rotations sampled between keys
 * with a spherical interpolation computed here.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Animations;

/// <summary>Clips are editable assets: a clip changed by code after it has played plays its new keys from the next pose on.</summary>
public class AnimationClipEditTests
{
    /// <summary>
    /// The ramp runs from 0 to 10 over one second, so it reads 5 at half time. An end value of 20
    /// makes that 10, and so does an end key moved to 0.5. The late-added key (0.25, 7) only gives
    /// 8 if keys are taken in time order: 7 + 3 * (0.25 / 0.75).
    /// </summary>
    public static TheoryData<string, float, float> Edits => new()
    {
        // edit, then Body x and Head x at half a second into the ramp (5 and 0 before the edit)
        { "key value changed", 10, 0 },
        { "key time changed", 10, 0 },
        { "key object replaced", 10, 0 },
        { "key added out of order", 8, 0 },
        { "key removed", 0, 0 },
        { "track added", 5, 3 },
        { "track path changed", 0, 5 },
        { "tracks cleared", 1, 0 }, // left where it was put
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edited_clip_plays_its_new_keys(string edit, float bodyX, float headX)
    {
        using var world = TestWorld.Create();
        var ramp = AnimationRig.Ramp("Ramp", WrapMode.ClampForever);
        var rig = new AnimationRig(ramp);
        rig.player.Play("Ramp");
        world.Run(2, 0.25f);
        Assert.Equal(5f, rig.body.localPosition.X, 4);

        var keys = ramp.tracks[0].position;
        // Some cases write into a key or track object and leave the lists untouched, so a change
        // of list count alone cannot reveal them. Those that leave no key at one second also set
        // length, keeping the clip one second long.
        switch (edit)
        {
            case "key value changed": keys[1].value = new Vector3(20, 0, 0); break;
            case "key time changed": keys[1].time = 0.5f; ramp.length = 1; break;
            case "key object replaced": keys[1] = new VectorKey(1, new Vector3(20, 0, 0)); break;
            case "key added out of order": keys.Add(new VectorKey(0.25f, new Vector3(7, 0, 0))); break;
            case "key removed": keys.RemoveAt(1); ramp.length = 1; break;
            case "track added": ramp.Track("Body/Head").position.Add(new VectorKey(0, new Vector3(3, 0, 0))); break;
            case "track path changed": ramp.tracks[0].path = "Body/Head"; rig.body.localPosition = Vector3.Zero; break;
            case "tracks cleared": ramp.tracks.Clear(); ramp.length = 1; rig.body.localPosition = new Vector3(1, 0, 0); break;
        }
        // A zero step poses again without moving the state on from 0.5 seconds.
        world.Tick(0);

        Assert.Equal(bodyX, rig.body.localPosition.X, 4);
        Assert.Equal(headX, rig.head.localPosition.X, 4);
    }

    [Fact]
    public void Edit_reaches_every_player_of_the_clip_and_a_sample_made_in_the_same_frame()
    {
        using var world = TestWorld.Create();
        var ramp = AnimationRig.Ramp("Ramp", WrapMode.ClampForever);
        var first = new AnimationRig(ramp);
        var second = new AnimationRig(ramp);
        first.player.Play("Ramp");
        second.player.Play("Ramp");
        world.Run(2, 0.25f);

        // The end value is now -10, so half way reads -5, but only for a player that samples after
        // the edit.
        ramp.tracks[0].position[1].value = new Vector3(-10, 0, 0); // after this frame's poses, as LateUpdate would
        first.player.Sample();
        Assert.Equal(-5f, first.body.localPosition.X, 4);
        Assert.Equal(5f, second.body.localPosition.X, 4); // not sampled yet

        ramp.tracks[0].rotation.Add(new RotationKey(0, new Vector3(0, 90, 0))); // a channel that had no keys
        world.Tick(0);
        Assert.Equal(-5f, second.body.localPosition.X, 4);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), second.body.localRotation) < 0.01f);
    }

    [Fact]
    public void Rotations_between_keys_follow_spherical_interpolation()
    {
        using var world = TestWorld.Create();
        // A negated quaternion is the same rotation, so interpolation must still take the short
        // way round. The key after it differs by about 1e-5, which covers a nearly zero angle
        // between neighbours.
        var flipped = Quaternion.Negate(MathX.Euler(30, 200, 0)); // the far hemisphere from the key before
        var keys = new[]
        {
            Quaternion.Identity, MathX.Euler(0, 170, 0), flipped, Quaternion.Normalize(flipped + new Quaternion(1e-5f, 0, 0, 0)), MathX.Euler(-80, 10, 45),
        };
        var clip = new AnimationClip("Turn", WrapMode.ClampForever);
        for (int i = 0; i < keys.Length; i++) clip.Track("Body").rotation.Add(new RotationKey(i, keys[i]));
        var rig = new AnimationRig(clip);
        rig.player.Play("Turn");
        var state = rig.player["Turn"]!;

        // Steps of 0.125 are exact in binary, so t lands on every key and on the final 4.
        for (float t = 0; t <= keys.Length - 1; t += 0.125f)
        {
            state.time = t;
            rig.player.Sample();
            // At the last key t is 4, and the cap keeps i at 3 so that keys[i + 1] exists and the
            // fraction becomes 1.
            int i = Math.Min((int)t, keys.Length - 2);
            var expected = Quaternion.Normalize(Quaternion.Slerp(keys[i], keys[i + 1], t - i));
            var actual = rig.body.localRotation;
            float apart = MathF.Min(Distance(expected, actual), Distance(Quaternion.Negate(expected), actual)); // q and -q are one rotation
            Assert.True(apart < 1e-5f, $"at {t}: expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// Compares component by component and so is sensitive to sign, which is why the caller
    /// measures against both q and -q.
    /// </summary>
    static float Distance(Quaternion a, Quaternion b) => new Vector4(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W).Length();
}
