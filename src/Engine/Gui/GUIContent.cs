namespace Gravewarden.Engine;

/// <summary>What a control shows: a text, an image, or both (image at the left).</summary>
public sealed class GUIContent
{
    public string text = "";
    public Texture? image;

    public GUIContent() { }
    public GUIContent(string? text) { this.text = text ?? ""; }
    public GUIContent(Texture? image) { this.image = image; }
    public GUIContent(string? text, Texture? image) { this.text = text ?? ""; this.image = image; }
    public GUIContent(GUIContent other) { text = other.text; image = other.image; }

    /// <summary>Empty content (a new instance each time, so nobody can change a shared one).</summary>
    public static GUIContent none => new();

    public override string ToString() => image is null ? text : $"{text} [{image.name}]";
}
