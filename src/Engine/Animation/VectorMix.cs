using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// The position or scale of one animated transform (the mixer keeps which, beside it) while a player mixes its states: blended values
/// weighted by layer, normalised over the weight taken (a lone state at half weight still shows its
/// full value), then additive offsets on top. A frame no state touches it, it is left as it is.
/// </summary>
internal struct VectorMix
{
    public LayerShare share;
    Vector3 sum, add, lastAdd;
    float taken;

    public void Begin()
    {
        share.Begin();
        sum = add = Vector3.Zero;
        taken = 0;
    }

    public void Blend(Vector3 v, float w) { sum += v * w; taken += w; }

    public void Add(Vector3 delta) => add += delta;

    /// <summary>
    /// The value to write, from <paramref name="current"/> when only additive states move it; false
    /// when nothing does. The offset written is kept: a channel only additive clips move gets its
    /// offset swapped, not stacked, and loses it when they stop.
    /// </summary>
    public bool Resolve(Vector3 current, out Vector3 value)
    {
        value = default;
        if (!(taken > 0) && add == Vector3.Zero && lastAdd == Vector3.Zero) return false;
        value = (taken > 0 ? sum / taken : current - lastAdd) + add;
        lastAdd = add;
        return true;
    }

    /// <summary>An additive offset is on the transform and stays to be taken back.</summary>
    public bool offsetLeft => lastAdd != Vector3.Zero;
}
