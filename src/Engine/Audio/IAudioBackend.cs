namespace Gravewarden.Engine;

/// <summary>
/// Where a world's sounds go. The engine keeps time on its side (a voice ends after its clip's
/// length over its pitch, paused time excluded), so the backend only starts and stops sounds.
/// A voice started while paused starts paused.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioVoice voice);
    /// <summary>Stops a voice; an id that already ended or was never started is ignored.</summary>
    void Stop(int voiceId);
    /// <summary>Linear master volume in 0..1.</summary>
    void SetMasterVolume(float volume);
    void SetPaused(bool paused);
}
