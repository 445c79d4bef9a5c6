namespace Gravewarden.Game.Tests;

/// <summary>Sound clips for tests and what the silent backend heard.</summary>
static class Sounds
{
    public static AudioClip Clip(string name) => new(name, new float[441], 1, 44100);

    /// <summary>The names of the clips played so far, oldest first.</summary>
    public static string[] Played(World world) =>
        ((RecordingAudioBackend)world.Audio.backend).Played.Select(v => v.clip.name).ToArray();

    public static AudioVoice Last(World world) => ((RecordingAudioBackend)world.Audio.backend).Played.Last();
}
