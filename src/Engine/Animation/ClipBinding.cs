namespace Gravewarden.Engine;

/// <summary>A clip's tracks resolved against one player's hierarchy: done once per clip per player.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip clip;
    public readonly TrackBinding[] tracks;

    public ClipBinding(AnimationClip clip, TrackBinding[] tracks)
    {
        this.clip = clip;
        this.tracks = tracks;
    }

    public void Offer(float weight)
    {
        foreach (var t in tracks) t.Offer(weight);
    }

    public void Blend(float time, float weight, int layerStamp)
    {
        foreach (var t in tracks) t.Blend(time, weight, layerStamp);
    }

    public void Add(float time, float weight)
    {
        foreach (var t in tracks) t.Add(time, weight);
    }
}
