namespace Gravewarden.Engine;

/// <summary>What a control shows: a text, an image, or both (image at the left).</summary>
public sealed class GUIContent
{
    public string text = "";
    public Texture? image;
    public string tooltip = "";

    public GUIContent() { }
    public GUIContent(string? text) { this.text = text ?? ""; }
    public GUIContent(Texture? image) { this.image = image; }
    public GUIContent(string? text, Texture? image) { this.text = text ?? ""; this.image = image; }
    public GUIContent(string? text, string? tooltip) { this.text = text ?? ""; this.tooltip = tooltip ?? ""; }
    public GUIContent(GUIContent other) { text = other.text; image = other.image; tooltip = other.tooltip; }

    /// <summary>Empty content (a new instance each time, so nobody can change a shared one).</summary>
    public static GUIContent none => new();

    public override string ToString() => image is null ? text : $"{text} [{image.name}]";
}
