using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device. Without a sound device the game runs
/// silent: every call is gated on the device being ready (raylib crashes on aliases of sounds
/// that did not load).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Sound> playing = new();
    readonly List<int> finished = new();
    bool paused;

    public RaylibAudio(Action<string> warn)
    {
        DeviceProbe = NativeOutput.Capture(Raylib.InitAudioDevice);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) warn("no sound device: the game runs silent");
    }

    public bool Ready { get; }

    /// <summary>What the sound library printed while it looked for a device (kept for the game log).</summary>
    public string DeviceProbe { get; }

    public void Play(AudioVoice voice)
    {
        if (!Ready) return;
        Sweep();
        var source = SoundOf(voice.clip);
        if (!Raylib.IsSoundValid(source)) return;
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, Math.Clamp(voice.gain, 0f, 1f));
        Raylib.SetSoundPitch(alias, voice.pitch > 0 ? voice.pitch : 1f);
        // Pan -1 gives 1 (left), 0 gives 0.5 (centre) and 1 gives 0 (right).
        Raylib.SetSoundPan(alias, Math.Clamp(0.5f - voice.pan * 0.5f, 0f, 1f)); // raylib: 1 is left, 0 right
        Raylib.PlaySound(alias);
        // A voice started during a pause is held at once, so SetPaused(false) resumes it with the
        // others.
        if (paused) Raylib.PauseSound(alias);
        playing[voice.id] = alias;
    }

    public void Stop(int voiceId)
    {
        if (!Ready || !playing.Remove(voiceId, out var alias)) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void SetMasterVolume(float volume)
    {
        if (Ready) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(bool value)
    {
        paused = value;
        if (!Ready) return;
        foreach (var alias in playing.Values)
            if (value) Raylib.PauseSound(alias); else Raylib.ResumeSound(alias);
    }

    /// <summary>Frees the aliases of sounds that have ended.</summary>
    void Sweep()
    {
        // raylib reports a paused sound as not playing, so a sweep now would free voices that
        // still have to resume.
        if (paused) return;
        finished.Clear();
        foreach (var (id, alias) in playing)
            if (!Raylib.IsSoundPlaying(alias)) finished.Add(id);
        foreach (var id in finished) Stop(id);
    }

    /// <summary>
    /// Uploads a clip on first use and caches the result by clip reference. A sound that failed to
    /// load is cached too, so Play rejects it without another upload.
    /// </summary>
    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var samples = clip.Samples;
        // Allocated by raylib because UnloadWave frees it with raylib's own allocator;
        // LoadSoundFromWave has copied the samples by then.
        var data = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
        samples.AsSpan().CopyTo(new Span<float>(data, samples.Length));
        var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = data };
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (Ready)
        {
            // Aliases share their source's sample data, so they go before the sources.
            foreach (var alias in playing.Values) Raylib.UnloadSoundAlias(alias);
            foreach (var s in sounds.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
            Raylib.CloseAudioDevice();
        }
        playing.Clear();
        sounds.Clear();
    }
}
