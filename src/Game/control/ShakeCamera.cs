namespace Gravewarden.Game;

/// <summary>
/// A short vertical shake of the orbit camera's look-at point that dies down linearly over its
/// duration. Several may run at once on one camera.
/// </summary>
public class ShakeCamera : Behaviour
{
    public float Magnitude = 1f;
    /// <summary>Seconds left.</summary>
    public float Duration = 1f;

    /// <summary>Shakes the scene's orbit camera; none when the scene has no orbit camera.</summary>
    public static ShakeCamera? Shake(float magnitude, float duration)
    {
        var orbit = Object.FindFirstObjectByType<OrbitObject>();
        return orbit is null ? null : On(orbit, magnitude, duration);
    }

    /// <summary>Shakes <paramref name="orbit"/>.</summary>
    public static ShakeCamera On(OrbitObject orbit, float magnitude, float duration)
    {
        var shake = orbit.gameObject.AddComponent<ShakeCamera>();
        shake.Magnitude = magnitude;
        shake.Duration = duration;
        return shake;
    }

    protected override void Update()
    {
        Duration -= Time.deltaTime;
        if (Duration < 0f) Destroy(this);
        var orbit = GetComponent<OrbitObject>();
        if (orbit is not null) orbit.ShakeVal.Y = Magnitude * Duration * MathF.Sin(Time.time * 1000f);
    }
}
