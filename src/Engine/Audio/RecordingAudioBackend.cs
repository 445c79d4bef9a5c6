namespace Gravewarden.Engine;

/// <summary>
/// The silent backend of headless runs: it keeps a log of what was played (the most recent
/// <see cref="Kept"/> voices), what was stopped, and the master volume and pause for tests to read.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Kept = 4096;

    readonly Queue<AudioVoice> played = new();
    readonly Queue<int> stopped = new();

    /// <summary>The most recent voices, oldest first.</summary>
    public IReadOnlyCollection<AudioVoice> Played => played;
    public IReadOnlyCollection<int> Stopped => stopped;
    /// <summary>Every voice ever played, including those no longer kept.</summary>
    public int PlayedCount { get; private set; }
    public float Volume { get; private set; } = 1f;
    public bool Paused { get; private set; }

    public void Play(AudioVoice voice)
    {
        PlayedCount++;
        played.Enqueue(voice);
        if (played.Count > Kept) played.Dequeue();
    }

    public void Stop(int voiceId)
    {
        stopped.Enqueue(voiceId);
        if (stopped.Count > Kept) stopped.Dequeue();
    }

    public void SetMasterVolume(float volume) => Volume = volume;
    public void SetPaused(bool paused) => Paused = paused;
}
