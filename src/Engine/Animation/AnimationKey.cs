namespace Gravewarden.Engine;

/// <summary>A keyframe's place on its track, in seconds of clip time.</summary>
public abstract class AnimationKey
{
    public float time;
}
