namespace Gravewarden.Engine;

/// <summary>
/// A scene's sky, ambient light and fog. The first enabled one in the world is in force; without
/// one the renderer uses the defaults below.
/// </summary>
public sealed class RenderEnvironment : Behaviour
{
    public static readonly Color DefaultAmbientLight = new(0.5f, 0.5f, 0.55f);
    public const float DefaultAmbientIntensity = 0.6f;
    public static readonly Color DefaultSkyColorTop = new(0.24f, 0.42f, 0.68f);
    public static readonly Color DefaultSkyColorHorizon = new(0.72f, 0.8f, 0.88f);

    public Color ambientLight = DefaultAmbientLight;
    public float ambientIntensity = DefaultAmbientIntensity;
    public Color skyColorTop = DefaultSkyColorTop;
    public Color skyColorHorizon = DefaultSkyColorHorizon;
    public bool fog;
    public Color fogColor = new(0.6f, 0.65f, 0.7f);
    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStartDistance = 25f;
    /// <summary>Distance where fog hides everything.</summary>
    public float fogEndDistance = 70f;

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
