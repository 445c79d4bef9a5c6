namespace Gravewarden.Engine;

/// <summary>A soft glow around its object's position, always facing the camera.</summary>
public sealed class Halo : Behaviour
{
    public Color color = new(1f, 0.9f, 0.6f, 0.8f);
    /// <summary>Radius of the glow in world units.</summary>
    public float size = 0.5f;

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
