namespace Gravewarden.Game;

/// <summary>Particles that are emitted only while the hero is within 25 units.</summary>
public class ParticleOnOff : ProximitySwitch
{
    ParticleSystem? particle;

    protected override float Range => 25f;

    protected override void Start() => particle = GetComponent<ParticleSystem>();

    protected override void Switch(bool on)
    {
        if (particle != null) particle.emission.enabled = on;
    }
}
