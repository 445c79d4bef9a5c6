using System.Numerics;

namespace Gravewarden.Game;

/// <summary>One-off combat sounds played where they happen.</summary>
internal static class Sound
{
    /// <summary>Plays one of <paramref name="clips"/>, picked at random, at <paramref name="position"/>; an unset pick plays nothing.</summary>
    public static void PlayOneOf(List<AudioClip?> clips, Vector3 position)
    {
        if (clips.Count == 0) return;
        AudioSource.PlayClipAtPoint(clips[Random.Range(0, clips.Count)], position);
    }
}
