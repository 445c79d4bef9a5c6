namespace Gravewarden.Engine;

/// <summary>How many particles a system makes over time; switching <see cref="enabled"/> off lets the live ones finish.</summary>
[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;
}
