namespace Gravewarden.Game;

/// <summary>Keeps a 3D text opaque for a while, fades it out over 2 s and removes it.</summary>
public class TextFadeOut : Behaviour
{
    const float FadeSeconds = 2f;

    /// <summary>Seconds the text stays opaque.</summary>
    public float delay = 3f;

    float timeStarted;
    Material? material;

    protected override void Start()
    {
        material = GetComponent<Renderer>()?.material;
        timeStarted = Time.time + delay;
    }

    protected override void Update()
    {
        float x = (Time.time - timeStarted) / FadeSeconds;
        float opacity = x < 0f ? 1f : 1f - MathF.Min(x, 1f);
        if (material is not null) material.color = new Color(1f, 1f, 1f, opacity);
        if (opacity == 0f) Destroy(gameObject);
    }
}
