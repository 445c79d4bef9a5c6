/*
 * Checks sound playback through a backend that records calls instead of making noise. Sources and
 * the static AudioListener act on the current world, which passes plays, stops, volume and pause
 * on to the backend. Time advances just through world.Run(frames, seconds per frame), so when a
 * clip ends can be worked out exactly. The tests compare the recorded voices and isPlaying with
 * those sums.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// One channel at 1000 samples a second makes the array length the duration in milliseconds:
    /// 0.5 s gives 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The cast relies on TestWorld installing a RecordingAudioBackend. The caller owns the world
    /// and has to dispose it.
    /// </summary>
    static (World world, RecordingAudioBackend log) Make()
    {
        var world = TestWorld.Create();
        return (world, (RecordingAudioBackend)world.Audio.backend);
    }

    [Fact]
    public void PlayClipAtPoint_is_recorded_with_its_position_and_volume()
    {
        var (world, log) = Make();
        using var _ = world;
        var hit = Clip("hit", 0.2f);
        AudioSource.PlayClipAtPoint(hit, new Vector3(1, 2, 3), 0.7f);
        // A null clip is accepted and plays nothing, so the count below stays at 1.
        AudioSource.PlayClipAtPoint(null, Vector3.Zero);
        var v = Assert.Single(log.Played);
        Assert.Equal((hit, new Vector3(1, 2, 3), 0.7f, 1f, false), (v.clip, v.position, v.volume, v.spatialBlend, v.loop));
        Assert.Equal(1, log.PlayedCount);
    }

    /// <summary>
    /// The blend mixes the 3D result with flat sound. At 20 units the 3D gain is 0.5, so a blend of
    /// 0.5 gives 0.5 × 1 + 0.5 × 0.5 = 0.75, and a full left pan of -1 becomes -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]        // at the listener
    [InlineData(20f, 0f, 1f, 0.5f, 1f)]     // to the right, twice the full-volume distance
    [InlineData(-20f, 0f, 0.5f, 0.75f, -0.5f)] // half 3D: half the fall-off and half the pan
    [InlineData(0f, -5f, 1f, 1f, 0f)]       // behind, close
    [InlineData(0f, 100f, 1f, 0f, 0f)]      // beyond the far distance
    [InlineData(50f, 0f, 0f, 1f, 0f)]       // flat 2D sound
    public void Three_d_sounds_fall_off_with_distance_and_pan_from_the_listener(float x, float z, float blend, float gain, float pan)
    {
        var (world, log) = Make();
        using var _ = world;
        var ears = new GameObject("camera");
        // Listener and source share height 1, so x and z alone set the distance.
        ears.transform.position = new Vector3(0, 1, 0);
        ears.AddComponent<AudioListener>();
        var src = new GameObject("torch").AddComponent<AudioSource>();
        src.transform.position = new Vector3(x, 1, z);
        src.spatialBlend = blend;
        src.clip = Clip("crackle", 1);
        src.Play();
        var v = Assert.Single(log.Played);
        Assert.Equal(gain, v.gain, 3);
        Assert.Equal(pan, v.pan, 3);
    }

    [Fact]
    public void A_source_plays_for_its_clip_length_over_pitch_and_stops_when_disabled()
    {
        var (world, log) = Make();
        using var _ = world;
        var src = new GameObject("src").AddComponent<AudioSource>();
        src.clip = Clip("beep", 0.5f);
        src.pitch = 2f;
        src.Play();
        // Two frames reach 0.2 s, short of the 0.25 s the sound lasts; the third reaches 0.3 s and
        // ends it.
        world.Run(2, 0.1f);
        Assert.True(src.isPlaying);
        world.Run(1, 0.1f);
        Assert.False(src.isPlaying); // 0.25 s at double speed

        src.loop = true;
        src.Play();
        src.PlayOneShot(Clip("ping", 4), 0.5f); // 2 s at this pitch
        // One second passes, so the one-shot still has a second to run when the source is
        // disabled.
        world.Run(10, 0.1f);
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, log.Played.Last().volume);
        // Index 0 is the first play, which ended by itself and so must not show up in Stopped.
        int loopId = log.Played.ElementAt(1).id, shotId = log.Played.Last().id;
        src.enabled = false;
        Assert.False(src.isPlaying);
        Assert.Equal(new[] { loopId, shotId }, log.Stopped);
        src.Play(); // a disabled source plays nothing
        Assert.Equal(3, log.PlayedCount);
    }

    [Fact]
    public void A_template_source_plays_on_awake_when_instantiated()
    {
        var (world, log) = Make();
        using var _ = world;
        var template = GameObject.CreateTemplate("Coin");
        var src = template.AddComponent<AudioSource>();
        src.clip = Clip("chime", 1);
        Assert.Empty(log.Played);
        // No Play call follows: the live copy starts its own sound, at the position it was given,
        // while the template stayed silent.
        var coin = Object.Instantiate(template, new Vector3(4, 0, 0), Quaternion.Identity);
        var v = Assert.Single(log.Played);
        Assert.Equal(new Vector3(4, 0, 0), v.position);
        Assert.True(coin.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Pause_and_volume_reach_the_backend_and_a_paused_sound_resumes_where_it_was()
    {
        var (world, log) = Make();
        using var _ = world;
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = Clip("tune", 0.5f);
        src.Play();
        // 0.3 s of the 0.5 s clip is used up, leaving 0.2 s. After the pause one frame brings it
        // to 0.4 s, and two more pass the end.
        world.Run(3, 0.1f);

        AudioListener.pause = true;
        // Volume is capped at 1 before it reaches the backend, but NaN is rejected with an
        // exception.
        AudioListener.volume = 1.5f;
        Assert.True(log.Paused);
        Assert.Equal(1f, log.Volume);
        world.Run(20, 0.1f);
        Assert.True(src.isPlaying); // the clip does not run on while paused

        AudioListener.pause = false;
        AudioListener.volume = 0f;
        Assert.False(log.Paused);
        Assert.Equal(0f, log.Volume);
        world.Run(1, 0.1f);
        Assert.True(src.isPlaying);
        world.Run(2, 0.1f);
        Assert.False(src.isPlaying);

        // A backend swapped in mid-run must receive the current volume and pause state at once,
        // without waiting for the next change.
        var fresh = new RecordingAudioBackend();
        AudioListener.pause = true;
        world.Audio.backend = fresh;
        Assert.Equal((0f, true), (fresh.Volume, fresh.Paused));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioListener.volume = float.NaN);
    }
}
