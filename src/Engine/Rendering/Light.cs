namespace Gravewarden.Engine;

/// <summary>A directional light (its forward is the direction the light travels) or a point light with a range.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Not "type": scene files use that key for the component's own type.</summary>
    public LightType lightType = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Distance at which a point light has faded out.</summary>
    public float range = 10f;

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
