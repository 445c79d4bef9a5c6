namespace Gravewarden.Engine;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sounds are attenuated and panned from here.
/// The static <see cref="volume"/> and <see cref="pause"/> are the current world's master controls.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the current world, 0..1.</summary>
    public static float volume
    {
        get => World.Current.Audio.volume;
        set => World.Current.Audio.volume = value;
    }

    /// <summary>Pauses every sound of the current world; playing sources resume where they were.</summary>
    public static bool pause
    {
        get => World.Current.Audio.pause;
        set => World.Current.Audio.pause = value;
    }

    internal override void OnEngineEnable() => World.Audio.AddListener(this);
    internal override void OnEngineDisable() => World.Audio.RemoveListener(this);
}
