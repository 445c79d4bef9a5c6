using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// The look of one kind of control: a state per interaction (normal, hover, active = pressed,
/// focused = being edited), text size and placement, padding, and a border painted in the
/// state's border colour. Styles are shared, mutable objects: a change lasts until changed back.
/// </summary>
public sealed class GUIStyle
{
    /// <summary>The size used when <see cref="fontSize"/> is 0.</summary>
    public const int DefaultFontSize = 14;

    public string name = "";
    public GUIStyleState normal = new();
    public GUIStyleState hover = new();
    public GUIStyleState active = new();
    public GUIStyleState focused = new();
    /// <summary>Pixels; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public TextClipping clipping = TextClipping.Overflow;
    public RectOffset padding = new();
    /// <summary>Width in pixels of the border painted inside the control's rectangle; 0 for none.</summary>
    public float borderWidth;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other) => CopyFrom(other);

    /// <summary>
    /// Takes every setting of <paramref name="other"/> into this style's own states and padding: a
    /// text drawn every frame in a variant of a skin's style keeps one copy instead of making one a frame.
    /// </summary>
    public void CopyFrom(GUIStyle other)
    {
        name = other.name;
        normal.CopyFrom(other.normal);
        hover.CopyFrom(other.hover);
        active.CopyFrom(other.active);
        focused.CopyFrom(other.focused);
        fontSize = other.fontSize;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        clipping = other.clipping;
        padding.CopyFrom(other.padding);
        borderWidth = other.borderWidth;
    }

    /// <summary>A style that draws nothing but its text (a new instance each time).</summary>
    public static GUIStyle none => new() { name = "none" };

    internal int size => fontSize > 0 ? fontSize : DefaultFontSize;

    /// <summary>Height of one line of this style's text in the current world's font.</summary>
    public float lineHeight => World.Current.Gui.textMeasurer.LineHeight(size);

    /// <summary>The size the content needs without wrapping, padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var m = World.Current.Gui.textMeasurer;
        var text = content.text ?? "";
        var s = text.Length > 0 || content.image is null ? TextLayout.Measure(text, size, m) : Vector2.Zero;
        if (content.image is { } img)
        {
            float gap = text.Length > 0 ? GuiPainter.ImageTextGap : 0;
            s = new Vector2(s.X + img.width + gap, MathF.Max(s.Y, img.height));
        }
        return s + new Vector2(padding.horizontal, padding.vertical);
    }

    public Vector2 CalcSize(string text) => CalcSize(new GUIContent(text));

    /// <summary>The height the content needs at <paramref name="width"/>, wrapped when <see cref="wordWrap"/> is set.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        var m = World.Current.Gui.textMeasurer;
        var text = content.text ?? "";
        if (wordWrap) text = TextLayout.Wrap(text, width - padding.horizontal, size, m);
        float h = TextLayout.Measure(text, size, m).Y;
        if (content.image is { } img) h = MathF.Max(h, img.height);
        return h + padding.vertical;
    }

    public override string ToString() => $"GUIStyle '{name}'";
}
