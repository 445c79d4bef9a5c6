using System.Numerics;

namespace Gravewarden.Game;

/// <summary>A short-lived effect: placed with an offset, optionally turned at random, its light dimming, removed after its life.</summary>
public class ParticleSetting : Behaviour
{
    /// <summary>Change of the light's intensity per second (a light that dims).</summary>
    public float LightIntensityMult = -0.5f;
    public float LifeTime = 1f;
    public bool RandomRotation;
    public Vector3 PositionOffset;

    Light? light;

    protected override void Start()
    {
        light = GetComponent<Light>();
        transform.position += PositionOffset;
        if (RandomRotation) transform.rotation = Random.rotationUniform;
        Destroy(gameObject, LifeTime);
    }

    protected override void Update()
    {
        // A light never goes below dark.
        if (light != null) light.intensity = MathF.Max(0f, light.intensity + LightIntensityMult * Time.deltaTime);
    }
}
