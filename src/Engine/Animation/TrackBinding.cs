/*
 * Samples one track's keyed channels and feeds them to its bone, leaving channels without keys
 * alone. Offer hands a weight to the bone's shares, Blend mixes the sample at t with its weight
 * scaled by the share's factor, and Add contributes only the change from the first key. The key
 * flags and baselines are read once in the constructor, so keys added or changed later do not
 * update them.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>A clip track tied to the transform it moves, with the first-frame pose additive states measure from.</summary>
internal sealed class TrackBinding
{
    public readonly AnimationTrack track;
    public readonly BoneMix bone;
    public readonly bool hasPosition, hasRotation, hasScale;
    public readonly Vector3 firstPosition, firstScale;
    public readonly Quaternion firstRotation;

    public TrackBinding(AnimationTrack track, BoneMix bone)
    {
        this.track = track;
        this.bone = bone;
        hasPosition = AnimationTrack.HasKeys(track.position);
        hasRotation = AnimationTrack.HasKeys(track.rotation);
        hasScale = AnimationTrack.HasKeys(track.scale);
        // Index 0 is read only behind its flag; a channel without keys keeps a default baseline
        // that Add never reads.
        if (hasPosition) firstPosition = track.position[0].value;
        if (hasRotation) firstRotation = track.rotation[0].value;
        if (hasScale) firstScale = track.scale[0].value;
    }

    public void Offer(float weight)
    {
        if (hasPosition) bone.positionShare.Offer(weight);
        if (hasRotation) bone.rotationShare.Offer(weight);
        if (hasScale) bone.scaleShare.Offer(weight);
    }

    public void Blend(float t, float weight, int layerStamp)
    {
        if (hasPosition)
        {
            // The share's factor scales the weight, and a result of zero or less skips the
            // sampling.
            float w = weight * bone.positionShare.Factor(layerStamp);
            if (w > 0) bone.BlendPosition(AnimationTrack.Sample(track.position, t), w);
        }
        if (hasRotation)
        {
            float w = weight * bone.rotationShare.Factor(layerStamp);
            if (w > 0) bone.BlendRotation(AnimationTrack.Sample(track.rotation, t), w);
        }
        if (hasScale)
        {
            float w = weight * bone.scaleShare.Factor(layerStamp);
            if (w > 0) bone.BlendScale(AnimationTrack.Sample(track.scale, t), w);
        }
    }

    /// <summary>Adds the difference from the clip's first frame, scaled by <paramref name="weight"/>.</summary>
    public void Add(float t, float weight)
    {
        if (hasPosition) bone.AddPosition((AnimationTrack.Sample(track.position, t) - firstPosition) * weight);
        if (hasRotation)
        {
            // The sample equals firstRotation * delta, so delta is the identity at the first key;
            // at weight 0.5 a 90 degree turn adds 45.
            var delta = Quaternion.Inverse(firstRotation) * AnimationTrack.Sample(track.rotation, t);
            bone.AddRotation(Quaternion.Slerp(Quaternion.Identity, delta, weight));
        }
        if (hasScale) bone.AddScale((AnimationTrack.Sample(track.scale, t) - firstScale) * weight);
    }
}
