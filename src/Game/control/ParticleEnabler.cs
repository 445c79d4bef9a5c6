namespace Gravewarden.Game;

/// <summary>Particles that are emitted only while a camera sees them.</summary>
public class ParticleEnabler : Behaviour
{
    ParticleSystem? particle;

    protected override void Start() => particle = GetComponent<ParticleSystem>();

    protected override void OnBecameVisible() => Switch(true);

    protected override void OnBecameInvisible() => Switch(false);

    void Switch(bool on)
    {
        particle ??= GetComponent<ParticleSystem>();
        if (particle != null) particle.emission.enabled = on;
    }
}
