namespace Gravewarden.Engine;

/// <summary>
/// How much of one bone channel a layer gets. Layers are served from the highest down: each takes
/// the sum of its states' weights, at most what the layers above left; the rest falls through.
/// </summary>
internal struct LayerShare
{
    float pending, factor, remaining;
    int stamp;

    public void Begin()
    {
        pending = 0;
        remaining = 1;
        stamp = 0;
    }

    /// <summary>Adds a state's weight to the layer being gathered.</summary>
    public void Offer(float weight) => pending += weight;

    /// <summary>The scale for each state of the layer (computed once per layer, marked by <paramref name="layerStamp"/>).</summary>
    public float Factor(int layerStamp)
    {
        if (stamp == layerStamp) return factor;
        stamp = layerStamp;
        float take = MathF.Min(pending, remaining);
        factor = pending > 0 ? take / pending : 0;
        remaining -= take;
        pending = 0;
        return factor;
    }
}
