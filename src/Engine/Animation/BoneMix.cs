using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// The pose of one animated transform while a player mixes its states: blended values weighted by
/// layer, normalised over the weight taken (a lone state at half weight still shows its full pose),
/// then additive offsets on top. Channels no state touches are left as they are. Kept by value in
/// the player's array of bones, so one player's mix is one block of memory.
/// </summary>
internal struct BoneMix
{
    public LayerShare positionShare, rotationShare, scaleShare;

    Vector3 positionSum, scaleSum;
    Quaternion rotationSum;
    float positionTaken, rotationTaken, scaleTaken;

    // Additive offsets of this frame and the ones written last frame: a bone only additive clips
    // move gets its offset swapped, not stacked, and loses it when they stop.
    Vector3 positionAdd, scaleAdd, lastPositionAdd, lastScaleAdd;
    Quaternion rotationAdd, lastRotationAdd;

    public BoneMix()
    {
        rotationAdd = lastRotationAdd = Quaternion.Identity;
    }

    public void Begin()
    {
        positionShare.Begin();
        rotationShare.Begin();
        scaleShare.Begin();
        positionSum = scaleSum = Vector3.Zero;
        rotationSum = default;
        positionTaken = rotationTaken = scaleTaken = 0;
        positionAdd = scaleAdd = Vector3.Zero;
        rotationAdd = Quaternion.Identity;
    }

    public void BlendPosition(Vector3 v, float w) { positionSum += v * w; positionTaken += w; }

    public void BlendScale(Vector3 v, float w) { scaleSum += v * w; scaleTaken += w; }

    public void BlendRotation(Quaternion q, float w)
    {
        // Same hemisphere as what is summed so far, or opposite signs cancel out.
        if (rotationTaken > 0 && Quaternion.Dot(rotationSum, q) < 0) q = Quaternion.Negate(q);
        rotationSum += q * w;
        rotationTaken += w;
    }

    public void AddPosition(Vector3 delta) => positionAdd += delta;

    public void AddScale(Vector3 delta) => scaleAdd += delta;

    public void AddRotation(Quaternion delta) => rotationAdd = Quaternion.Normalize(rotationAdd * delta);

    /// <summary>Writes the mixed pose to the transform; true while an additive offset stays to be taken back.</summary>
    public bool Apply(Transform target)
    {
        if (target.destroyed) return false;
        if (positionTaken > 0 || positionAdd != Vector3.Zero || lastPositionAdd != Vector3.Zero)
        {
            var basePose = positionTaken > 0 ? positionSum / positionTaken : target.localPosition - lastPositionAdd;
            target.localPosition = basePose + positionAdd;
            lastPositionAdd = positionAdd;
        }
        if (rotationTaken > 0 || !rotationAdd.IsIdentity || !lastRotationAdd.IsIdentity)
        {
            var basePose = rotationTaken > 0 ? Quaternion.Normalize(rotationSum) : target.localRotation * Quaternion.Inverse(lastRotationAdd);
            target.localRotation = basePose * rotationAdd;
            lastRotationAdd = rotationAdd;
        }
        if (scaleTaken > 0 || scaleAdd != Vector3.Zero || lastScaleAdd != Vector3.Zero)
        {
            var basePose = scaleTaken > 0 ? scaleSum / scaleTaken : target.localScale - lastScaleAdd;
            target.localScale = basePose + scaleAdd;
            lastScaleAdd = scaleAdd;
        }
        return lastPositionAdd != Vector3.Zero || !lastRotationAdd.IsIdentity || lastScaleAdd != Vector3.Zero;
    }
}
