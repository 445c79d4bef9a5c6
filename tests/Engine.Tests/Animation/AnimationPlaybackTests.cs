/*
 * Checks how an animation player starts, advances, queues, fades and stops its named states. The
 * tests make a world, put clips on a player, call it by state name, then step the world in frames
 * and read back state time, weight and bone positions. Ramp clips move Body x by 10 per second of
 * clip time, so x tells which moment was sampled. Steps are quarter seconds, which are exact in
 * binary, so many times can be compared without a tolerance.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Animations;

public class AnimationPlaybackTests
{
    /// <summary>
    /// State time runs on unwrapped, and only the sampled moment is folded into the clip. At 1.25,
    /// Loop samples 0.25 (x 2.5) and PingPong samples 0.75 on its way back (x 7.5); Loop at -0.25
    /// samples 0.75. Once is the exception, as its time stops at 1.
    /// </summary>
    [Theory]
    // mode, speed, seconds played -> playing, state time, sampled Body x (10 per second of clip time)
    [InlineData(WrapMode.Once, 1f, 0.5f, true, 0.5f, 5f)]
    [InlineData(WrapMode.Once, 2f, 0.25f, true, 0.5f, 5f)]
    [InlineData(WrapMode.Once, 1f, 1.25f, false, 1f, 10f)] // stops at its end, last pose held
    [InlineData(WrapMode.Loop, 1f, 1.25f, true, 1.25f, 2.5f)]
    [InlineData(WrapMode.Loop, -1f, 0.25f, true, -0.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 1f, 1.25f, true, 1.25f, 7.5f)]
    [InlineData(WrapMode.ClampForever, 1f, 1.25f, true, 1.25f, 10f)]
    public void Playing_state_advances_by_game_time_times_speed_and_wraps(WrapMode mode, float speed, float seconds, bool playing, float time, float x)
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Ramp", mode));
        var state = rig.player["Ramp"]!;
        Assert.Equal(mode, state.wrapMode);
        state.speed = speed;
        Assert.True(rig.player.Play("Ramp"));

        // The cast drops any fraction of a frame, so the seconds in the rows must be multiples of
        // 0.25.
        world.Run((int)(seconds / 0.25f), 0.25f);

        Assert.Equal(playing, rig.player.IsPlaying("Ramp"));
        Assert.Equal(time, state.time, 4);
        Assert.Equal(time, state.normalizedTime, 4); // a one-second clip
        Assert.Equal(x, rig.body.localPosition.X, 4);
    }

    [Fact]
    public void A_state_turned_on_or_off_by_hand_plays_or_rests_from_the_next_frame()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Ramp", WrapMode.Loop), AnimationRig.Pose("Hold", new Vector3(0, 3, 0)));
        var ramp = rig.player["Ramp"]!;
        rig.player.Play("Hold");
        world.Tick(0.25f);
        Assert.Equal(3f, rig.body.localPosition.Y);

        // Setting enabled replaces Play here. Ramp advances to 0.25 in the same tick, and its
        // position key overwrites the Y of 3 left by Hold.
        rig.player["Hold"]!.enabled = false;
        ramp.enabled = true;
        world.Tick(0.25f);
        Assert.Equal(new Vector3(2.5f, 0, 0), rig.body.localPosition);

        // Turning a state off by hand keeps its time at 0.25, whereas Stop rewinds to 0. With
        // nothing enabled, the tick must not write the bone, so the hand-set position survives.
        ramp.enabled = false;
        rig.body.localPosition = Vector3.One;
        world.Tick(0.25f);
        Assert.Equal(Vector3.One, rig.body.localPosition);
        Assert.False(rig.player.isPlaying);
        Assert.Equal(0.25f, ramp.time);
    }

    [Fact]
    public void Play_continues_a_playing_state_and_restarts_one_that_has_run_out()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Swing"));
        var swing = rig.player["Swing"]!;
        rig.player.Play("Swing");
        world.Run(2, 0.25f);

        // The state is still enabled, so Play leaves its time at 0.5.
        Assert.True(rig.player.Play("Swing"));
        Assert.Equal(0.5f, swing.time);

        // Reaches the end at one second. The Once state turns itself off but keeps its end time;
        // the rewind to 0 comes with the next Play.
        world.Run(2, 0.25f);
        Assert.False(swing.enabled);
        Assert.Equal(1f, swing.normalizedTime); // whoever watches it sees it finished

        rig.player.Play("Swing");
        Assert.True(swing.enabled);
        Assert.Equal(0f, swing.time);
    }

    [Fact]
    public void Play_stops_the_states_of_its_layer_or_all_of_them()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Idle", WrapMode.Loop), AnimationRig.Ramp("Run", WrapMode.Loop), AnimationRig.Ramp("Attack", WrapMode.Loop));
        var p = rig.player;
        // The other two states stay on the default layer, so playing one of them stops the other
        // but not Attack.
        p["Attack"]!.layer = 2;
        p.Play("Idle");
        p.Play("Attack");
        world.Run(1, 0.25f);
        Assert.True(p.IsPlaying("Idle") && p.IsPlaying("Attack"));

        p.Play("Run");
        Assert.False(p.IsPlaying("Idle"));
        Assert.Equal(0f, p["Idle"]!.time); // stopping rewinds
        Assert.True(p.IsPlaying("Attack"));

        // StopAll ignores layers and so ends Attack as well as Run.
        p.Play("Idle", PlayMode.StopAll);
        Assert.Equal(new[] { "Idle" }, p.Where(s => s.enabled).Select(s => s.name));
    }

    [Fact]
    public void Unknown_clip_name_returns_false_and_changes_nothing()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Idle", WrapMode.Loop));
        rig.player.Play("Idle");
        world.Run(1, 0.25f);

        Assert.False(rig.player.Play("Dance"));
        Assert.False(rig.player.Play("Dance", PlayMode.StopAll));
        Assert.False(rig.player.CrossFade("Dance"));
        Assert.False(rig.player.PlayQueued("Dance"));
        // Returns nothing to check, so the asserts below show that it neither threw nor touched
        // Idle.
        rig.player.Stop("Dance");

        Assert.Null(rig.player["Dance"]);
        Assert.Null(rig.player.GetClip("Dance"));
        // Asking for a missing name must not create a state for it.
        Assert.Equal(new[] { "Idle" }, rig.player.Select(s => s.name));
        Assert.True(rig.player.IsPlaying("Idle"));
        Assert.Equal(0.25f, rig.player["Idle"]!.time);

        // A name asked for in vain is found once a clip takes it, by the very string asked with.
        const string dance = "Dance";
        // The failed lookup comes first on purpose: a remembered miss for this string must not
        // outlive AddClip.
        Assert.Null(rig.player[dance]);
        var clip = AnimationRig.Ramp(dance);
        rig.player.AddClip(clip, dance);
        Assert.Same(clip, rig.player[dance]!.clip);
        Assert.True(rig.player.CrossFade(dance));
    }

    [Fact]
    public void A_name_finds_its_state_by_any_string_of_it_and_keeps_it_through_a_new_clip()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Idle"), AnimationRig.Ramp("Run"));
        var idle = rig.player["Idle"]!;
        var run = rig.player["Run"]!;
        // A separate string object with equal text, so a lookup that compared references alone
        // would miss it.
        string built = new string("Idle".ToCharArray());
        Assert.Same(idle, rig.player[built]);
        Assert.Same(run, rig.player["Run"]);
        Assert.Same(idle, rig.player["Idle"]);

        var other = AnimationRig.Pose("Other", new Vector3(3, 0, 0));
        // Adding under a name already taken swaps the clip inside the existing state, so
        // references held by callers stay valid.
        rig.player.AddClip(other, "Idle");
        Assert.Same(idle, rig.player["Idle"]);
        Assert.Same(other, rig.player[built]!.clip);
        rig.player.Play(built);
        world.Tick(0.25f);
        Assert.Equal(3f, rig.body.localPosition.X);
    }

    [Fact]
    public void Queued_clip_starts_when_the_clips_before_it_end()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Attack1"), AnimationRig.Ramp("Attack2"), AnimationRig.Ramp("Idle", WrapMode.Loop));
        var p = rig.player;

        Assert.True(p.PlayQueued("Attack1")); // nothing playing: starts at once
        Assert.True(p.IsPlaying("Attack1"));
        p.PlayQueued("Attack2");
        p.PlayQueued("Idle");
        // Three steps bring Attack1 to 0.75, short of its end, so the queue must still be waiting.
        world.Run(3, 0.25f);
        Assert.False(p.IsPlaying("Attack2"));

        world.Run(1, 0.25f); // Attack1 ends with its last pose; Attack2 takes over from 0
        Assert.Equal(new[] { "Attack2" }, p.Where(s => s.enabled).Select(s => s.name));
        Assert.Equal(10f, rig.body.localPosition.X);
        Assert.Equal(0f, p["Attack2"]!.time);

        // Attack2 started from 0 on the previous tick, so it needs four full steps to end and hand
        // over to Idle.
        world.Run(4, 0.25f);
        Assert.Equal(new[] { "Idle" }, p.Where(s => s.enabled).Select(s => s.name));
    }

    [Fact]
    public void Queue_waits_for_a_clamped_clip_to_reach_its_end_and_play_now_starts_at_once()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("DropIn", WrapMode.ClampForever), AnimationRig.Ramp("Idle", WrapMode.Loop));
        var p = rig.player;
        // A ClampForever state stays enabled past its end, so the queue cannot wait for it to turn
        // off. It has to compare the state's time with the clip length, reached on the fourth
        // step.
        p.Play("DropIn");
        p.PlayQueued("Idle");
        world.Run(3, 0.25f);
        Assert.False(p.IsPlaying("Idle"));
        world.Run(1, 0.25f);
        Assert.True(p.IsPlaying("Idle"));
        Assert.False(p.IsPlaying("DropIn"));

        world.Run(1, 0.25f);
        // PlayNow does not wait for the looping Idle, which has no end; it stops Idle and starts
        // DropIn from 0.
        Assert.True(p.PlayQueued("DropIn", QueueMode.PlayNow));
        Assert.Equal(0f, p["DropIn"]!.time);
        Assert.False(p.IsPlaying("Idle"));
    }

    [Fact]
    public void Stop_by_name_stops_one_state_and_stop_stops_all_and_empties_the_queue()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Idle", WrapMode.Loop), AnimationRig.Ramp("Wave"), AnimationRig.Ramp("Bow"));
        var p = rig.player;
        // On a layer of its own, Wave plays beside Idle, so stopping Idle by name leaves one state
        // running.
        p["Wave"]!.layer = 1;
        p.Play("Idle");
        p.Play("Wave");
        p.PlayQueued("Bow");
        world.Run(1, 0.25f);

        p.Stop("Idle");
        Assert.False(p.IsPlaying("Idle"));
        Assert.Equal(0f, p["Idle"]!.time);
        Assert.True(p.IsPlaying("Wave"));
        Assert.True(p.isPlaying);

        p.Stop();
        Assert.False(p.isPlaying);
        // Two seconds is longer than Wave needed to finish, so a Bow still in the queue would have
        // started by now.
        world.Run(8, 0.25f);
        Assert.False(p.isPlaying); // the queued Bow went with the stop
        var before = rig.body.localPosition;
        world.Run(1, 0.25f);
        Assert.Equal(before, rig.body.localPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_clips_and_fades()
    {
        using var world = TestWorld.Create();
        var rig = new AnimationRig(AnimationRig.Ramp("Idle", WrapMode.Loop), AnimationRig.Ramp("Run", WrapMode.Loop));
        rig.player.Play("Idle");
        world.Run(1, 0.25f);
        // A one-second fade moves weight by 0.25 per step. The step below leaves Idle at 0.75 and
        // Run at 0.25, the values that must still hold after ten frozen frames.
        rig.player.CrossFade("Run", 1f);
        world.Run(1, 0.25f);

        Time.timeScale = 0;
        world.Run(10, 0.25f);

        Assert.Equal(0.5f, rig.player["Idle"]!.time);
        Assert.Equal(0.75f, rig.player["Idle"]!.weight);
        Assert.Equal(0.25f, rig.player["Run"]!.time);
        Assert.Equal(0.25f, rig.player["Run"]!.weight);
    }

    [Fact]
    public void Default_clip_plays_on_enable_when_asked_and_by_Play()
    {
        using var world = TestWorld.Create();
        var idle = AnimationRig.Ramp("Idle", WrapMode.Loop);
        var auto = new GameObject("auto").AddComponent<Animation>();
        Assert.False(auto.Play()); // no default clip yet
        // Automatic play happens on enabling, so the object is switched off, given its clip and
        // switched on again.
        auto.gameObject.SetActive(false);
        auto.clip = idle;
        auto.gameObject.SetActive(true);
        Assert.True(auto.IsPlaying("Idle")); // the default clip is a state under its name

        var manual = new GameObject("manual");
        // Inactive before the component is added, so playAutomatically is already false when the
        // player is first enabled.
        manual.SetActive(false);
        var player = manual.AddComponent<Animation>();
        player.playAutomatically = false;
        player.clip = idle;
        manual.SetActive(true);
        Assert.False(player.isPlaying);
        Assert.True(player.Play());
        Assert.True(player.IsPlaying("Idle"));
    }
}
