using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// How a renderer looks: colour, main texture with offset and scale (texture-sheet animation
/// moves the offset), and the drawing mode.
/// Each renderer owns its material: Instantiate gives every clone its own copy, so fading one
/// zombie never fades the others. Textures are assets and stay shared.
/// </summary>
[Serializable]
public sealed class Material
{
    public string name = "";
    public Color color = Color.white;
    public Texture? mainTexture;
    /// <summary>Added to the texture coordinates (V runs upward from the image's bottom).</summary>
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    public MaterialMode mode = MaterialMode.Opaque;

    public Material() { }

    public Material(Color color, MaterialMode mode = MaterialMode.Opaque)
    {
        this.color = color;
        this.mode = mode;
    }

    /// <summary>A copy of <paramref name="source"/> that can be changed on its own.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        mode = source.mode;
    }
}
