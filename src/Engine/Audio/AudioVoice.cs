using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// One sound to start. <paramref name="volume"/> is what the game asked for; <paramref name="gain"/>
/// is that volume after the distance to the listener (what to play at, before the master volume),
/// <paramref name="pan"/> runs from -1 (left) to 1 (right). A voice is not updated once started.
/// </summary>
public readonly record struct AudioVoice(int id, AudioClip clip, Vector3 position, float volume, float pitch, bool loop,
    float spatialBlend, float gain, float pan);
