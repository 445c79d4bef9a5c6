namespace Gravewarden.Engine;

/// <summary>Base of images the renderer can draw.</summary>
public abstract class Texture
{
    public string name = "";
    public abstract int width { get; }
    public abstract int height { get; }
}
