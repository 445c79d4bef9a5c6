namespace Gravewarden.Engine;

/// <summary>A keyframe's place on its track, in seconds of clip time.</summary>
public abstract class AnimationKey
{
    public float time;

    /// <summary>The index of the last key at or before <paramref name="t"/>; the keys are in time order and <paramref name="t"/> lies inside them.</summary>
    internal static int Before<T>(List<T> keys, float t) where T : AnimationKey
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>The weight of the later key between <paramref name="a"/> and <paramref name="b"/> at <paramref name="t"/>.</summary>
    internal static float Between(AnimationKey a, AnimationKey b, float t)
    {
        float span = b.time - a.time;
        return span > 0 ? Math.Clamp((t - a.time) / span, 0f, 1f) : 1f;
    }
}
