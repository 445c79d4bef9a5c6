using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>The rotation of one animated transform while a player mixes its states: as <see cref="VectorMix"/>, with additive turns composed on top.</summary>
internal struct RotationMix
{
    public LayerShare share;
    Quaternion sum, add, lastAdd;
    float taken;

    public RotationMix() { add = lastAdd = Quaternion.Identity; }

    public void Begin()
    {
        share.Begin();
        sum = default;
        add = Quaternion.Identity;
        taken = 0;
    }

    public void Blend(Quaternion q, float w)
    {
        // Same hemisphere as what is summed so far, or opposite signs cancel out.
        if (taken > 0 && Quaternion.Dot(sum, q) < 0) q = Quaternion.Negate(q);
        sum += q * w;
        taken += w;
    }

    public void Add(Quaternion delta) => add = Quaternion.Normalize(add * delta);

    /// <summary>The rotation to write, as <see cref="VectorMix.Resolve"/>.</summary>
    public bool Resolve(Quaternion current, out Quaternion value)
    {
        value = default;
        if (!(taken > 0) && add.IsIdentity && lastAdd.IsIdentity) return false;
        value = taken > 0 ? Quaternion.Normalize(sum) : current * Quaternion.Inverse(lastAdd);
        if (!add.IsIdentity) value *= add;
        lastAdd = add;
        return true;
    }

    public bool offsetLeft => !lastAdd.IsIdentity;
}
