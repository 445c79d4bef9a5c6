namespace Gravewarden.Engine;

/// <summary>
/// A scene's sky, ambient light and fog. The first enabled one in the world is in force; without
/// one the renderer uses these defaults.
/// </summary>
public sealed class RenderEnvironment : Behaviour
{
    public Color ambientLight = new(0.5f, 0.5f, 0.55f);
    public float ambientIntensity = 0.6f;
    public Color skyColorTop = new(0.24f, 0.42f, 0.68f);
    public Color skyColorHorizon = new(0.72f, 0.8f, 0.88f);
    public bool fog;
    public Color fogColor = new(0.6f, 0.65f, 0.7f);
    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStartDistance = 25f;
    /// <summary>Distance where fog hides everything.</summary>
    public float fogEndDistance = 70f;

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
