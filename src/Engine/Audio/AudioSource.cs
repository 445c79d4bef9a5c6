using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Plays clips from its object's position. Settings take effect at the next Play; a source that is
/// disabled, deactivated or destroyed stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float DefaultMinDistance = 10f;
    public const float DefaultMaxDistance = 80f;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    /// <summary>0 plays flat (2D), 1 fully from the object's position (3D).</summary>
    public float spatialBlend;
    /// <summary>Full volume up to this distance from the listener, then falling off with the distance.</summary>
    public float minDistance = DefaultMinDistance;
    /// <summary>Silent beyond this distance.</summary>
    public float maxDistance = DefaultMaxDistance;

    int voice;
    float voiceEnds;
    readonly List<(int id, float ends)> oneShots = new();

    /// <summary>True while the clip started by <see cref="Play"/> is sounding (one-shots are not counted); a paused clip still counts.</summary>
    public bool isPlaying => voice != 0 && World.Audio.clock < voiceEnds;

    /// <summary>Plays <see cref="clip"/> from the start, stopping what Play started before.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null || !CanPlay) return;
        var v = World.Audio.Play(clip, transform.position, MathX.Clamp01(volume), pitch, loop, spatialBlend, minDistance, maxDistance);
        voice = v.id;
        voiceEnds = loop ? float.PositiveInfinity : EndOf(clip, pitch);
    }

    public void Stop() => StopMain();

    /// <summary>Plays a clip over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay) return;
        float now = World.Audio.clock;
        oneShots.RemoveAll(s => s.ends <= now);
        var v = World.Audio.Play(oneShot, transform.position, MathX.Clamp01(volume) * volumeScale, pitch, false, spatialBlend, minDistance, maxDistance);
        oneShots.Add((v.id, EndOf(oneShot, pitch)));
    }

    /// <summary>Plays a clip once at a world position, fully 3D, in the current world; a missing clip plays nothing.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        World.Current.Audio.Play(clip, position, volume, 1f, false, 1f, DefaultMinDistance, DefaultMaxDistance);
    }

    internal override void OnEngineEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    internal override void OnEngineDisable() => StopAll();
    internal override void OnEngineDestroy() => StopAll();

    bool CanPlay => isActiveAndEnabled && !gameObject.dormant;

    float EndOf(AudioClip c, float p) => p > 0f ? World.Audio.clock + c.length / p : float.PositiveInfinity;

    void StopMain()
    {
        if (voice == 0) return;
        if (World.Audio.clock < voiceEnds) World.Audio.Stop(voice);
        voice = 0;
    }

    void StopAll()
    {
        StopMain();
        float now = World.Audio.clock;
        foreach (var (id, ends) in oneShots)
            if (now < ends) World.Audio.Stop(id);
        oneShots.Clear();
    }
}
