using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A world's audio: the backend, the master volume and pause, the listeners, and the clock voices
/// run on (real time with paused stretches left out, so game-time pauses do not stop sounds).
/// </summary>
public sealed class AudioState
{
    readonly World world;
    readonly List<AudioListener> listeners = new();
    IAudioBackend output;
    float masterVolume = 1f;
    bool paused;
    float pausedTotal, pausedSince;
    int lastVoice;

    internal AudioState(World world, IAudioBackend backend)
    {
        this.world = world;
        output = backend;
    }

    public IAudioBackend backend
    {
        get => output;
        set
        {
            output = value ?? throw new ArgumentNullException(nameof(value));
            output.SetMasterVolume(masterVolume);
            output.SetPaused(paused);
        }
    }

    /// <summary>Master volume, clamped to 0..1.</summary>
    public float volume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume is a number in 0..1");
            masterVolume = Math.Clamp(value, 0f, 1f);
            output.SetMasterVolume(masterVolume);
        }
    }

    public bool pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            float now = world.Time.unscaledTime;
            if (value) pausedSince = now;
            else pausedTotal += now - pausedSince;
            paused = value;
            output.SetPaused(value);
        }
    }

    /// <summary>Seconds of real time during which audio was not paused.</summary>
    internal float clock => world.Time.unscaledTime - pausedTotal - (paused ? world.Time.unscaledTime - pausedSince : 0f);

    /// <summary>The listener sounds are heard from: the most recently enabled one.</summary>
    public AudioListener? listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Starts a voice and returns it; <see cref="AudioVoice.id"/> is never 0.</summary>
    internal AudioVoice Play(AudioClip clip, Vector3 position, float volume, float pitch, bool loop, float spatialBlend, float minDistance, float maxDistance)
    {
        volume = MathF.Max(0f, volume);
        spatialBlend = MathX.Clamp01(spatialBlend);
        var (gain, pan) = Spatialize(position, volume, spatialBlend, minDistance, maxDistance);
        var voice = new AudioVoice(++lastVoice, clip, position, volume, pitch, loop, spatialBlend, gain, pan);
        output.Play(voice);
        return voice;
    }

    internal void Stop(int voiceId) => output.Stop(voiceId);

    internal void AddListener(AudioListener l) { listeners.Remove(l); listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>Inverse-distance fall-off between the two distances (silent beyond the far one) and left/right balance, both weighted by the blend.</summary>
    (float gain, float pan) Spatialize(Vector3 position, float volume, float blend, float minDistance, float maxDistance)
    {
        var l = listener;
        if (blend <= 0f || l is null) return (volume, 0f);
        var offset = position - l.transform.position;
        float d = offset.Length();
        minDistance = MathF.Max(minDistance, 1e-3f);
        float falloff = d <= minDistance ? 1f : d >= maxDistance ? 0f : minDistance / d;
        var local = Vector3.Transform(offset, Quaternion.Inverse(l.transform.rotation));
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float side = flat > 1e-4f ? local.X / flat : 0f;
        return (volume * MathX.Lerp(1f, falloff, blend), side * blend);
    }
}
