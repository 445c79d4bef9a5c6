/*
 * Turns a style, its content and a rectangle into draw commands, emitted in painting order.
 * DrawStyle lays down fill and border, then the background texture, then hands the padded interior
 * to DrawContent, which places the image and passes the rest to DrawText. Rectangles arrive in the
 * current group's coordinates and go through GuiState.Unclip just before they are emitted.
 * Backgrounds are tinted by backgroundColor, and images and text by contentColor.
 */
namespace Gravewarden.Engine;

/// <summary>Turns styles, content and textures into draw commands of the current behaviour's list.</summary>
internal static class GuiPainter
{
    /// <summary>
    /// GUIStyle.CalcSize adds the same gap, so measured and drawn widths agree.
    /// </summary>
    public const float ImageTextGap = 4f;
    static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>
    /// Pressed wins over focused, and focused over hover, when several hold at once.
    /// </summary>
    public static GUIStyleState Pick(GUIStyle style, bool hover, bool pressed, bool focused) =>
        pressed ? style.active : focused ? style.focused : hover ? style.hover : style.normal;

    /// <summary>A style's fill, border and background over <paramref name="rect"/>, then the content inside its padding.</summary>
    public static void DrawStyle(GuiState s, Rect rect, GUIContent content, GUIStyle style, GUIStyleState state)
    {
        var tint = s.Tint(s.backgroundColor);
        // A border needs both a width and a visible colour; with neither border nor fill the
        // rectangle command is left out.
        bool border = style.borderWidth > 0 && state.borderColor.a > 0;
        if (state.fillColor.a > 0 || border)
            s.Emit(new GuiRectCommand(s.Unclip(rect), state.fillColor * tint, border ? state.borderColor * tint : Color.clear, border ? style.borderWidth : 0));
        if (state.background is { } bg)
            s.Emit(new GuiTextureCommand(s.Unclip(rect), bg, FullUv, tint, true));
        DrawContent(s, style.padding.Remove(rect), content, style, state);
    }

    /// <summary>An image at the left (scaled to fit) and the text beside it, in the state's text colour.</summary>
    public static void DrawContent(GuiState s, Rect inner, GUIContent content, GUIStyle style, GUIStyleState state)
    {
        var tint = s.Tint(s.contentColor);
        var text = content.text ?? "";
        if (content.image is { } img)
        {
            if (text.Length == 0)
            {
                DrawTexture(s, inner, img, ScaleMode.ScaleToFit, true, 0, tint);
                return;
            }
            float aspect = img.height > 0 ? img.width / (float)img.height : 1f;
            // The image takes the full inner height unless that makes it too wide: a 64 x 32 image
            // in a 200 x 20 interior gets 40 px, and the text starts at 44 with 156 px left.
            float w = MathF.Min(inner.height * aspect, inner.width);
            DrawTexture(s, new Rect(inner.x, inner.y, w, inner.height), img, ScaleMode.ScaleToFit, true, 0, tint);
            inner = new Rect(inner.x + w + ImageTextGap, inner.y, MathF.Max(0, inner.width - w - ImageTextGap), inner.height);
        }
        if (text.Length > 0) DrawText(s, inner, text, style, state.textColor * tint);
    }

    public static void DrawText(GuiState s, Rect inner, string text, GUIStyle style, Color color)
    {
        var m = s.textMeasurer;
        int size = style.size;
        // Wraps at the width inside the padding, as GUIStyle.CalcHeight does, so a text without an
        // image fits the height computed there.
        var laid = style.wordWrap ? TextLayout.Wrap(text, inner.width, size, m) : text;
        s.Emit(new GuiTextCommand(s.Unclip(inner), laid, size, m.LineHeight(size), color, style.alignment, style.clipping == TextClipping.Clip));
    }

    public static void DrawTexture(GuiState s, Rect rect, Texture texture, ScaleMode mode, bool alphaBlend, float imageAspect, Color tint)
    {
        // Also protects the division by the height below.
        if (rect.width <= 0 || rect.height <= 0) return;
        float aspect = imageAspect > 0 ? imageAspect : texture.height > 0 ? texture.width / (float)texture.height : 1f;
        float rectAspect = rect.width / rect.height;
        var uv = FullUv;
        switch (mode)
        {
            // The rectangle is wider than the image, so it is narrowed and centred: a square image
            // in 200 x 100 is drawn 100 wide, 50 px in.
            case ScaleMode.ScaleToFit when rectAspect > aspect:
                float w = rect.height * aspect;
                rect = new Rect(rect.x + (rect.width - w) / 2, rect.y, w, rect.height);
                break;
            case ScaleMode.ScaleToFit:
                float h = rect.width / aspect;
                rect = new Rect(rect.x, rect.y + (rect.height - h) / 2, rect.width, h);
                break;
            // The rectangle stays and the texture is cut instead: a square image in 200 x 100
            // gives fv = 0.5, so the middle half of its height is shown, from 0.25 to 0.75.
            case ScaleMode.ScaleAndCrop when rectAspect > aspect:
                float fv = aspect / rectAspect;
                uv = new Rect(0, (1 - fv) / 2, 1, fv);
                break;
            // The mirror case: a square image in 100 x 200 shows the middle half of its width.
            // Other modes keep the full texture and stretch it.
            case ScaleMode.ScaleAndCrop:
                float fu = rectAspect / aspect;
                uv = new Rect((1 - fu) / 2, 0, fu, 1);
                break;
        }
        s.Emit(new GuiTextureCommand(s.Unclip(rect), texture, uv, tint, alphaBlend));
    }

    /// <summary>The stretched texture in every rectangle with an area, as one command.</summary>
    public static void DrawTextures(GuiState s, ReadOnlySpan<Rect> rects, Texture texture, Color tint)
    {
        // Counts first so the array has the exact size; the test here and in the second loop must
        // stay the same, or the array would overflow or keep empty entries.
        int n = 0;
        foreach (var r in rects)
            if (r.width > 0 && r.height > 0) n++;
        if (n == 0) return;
        var placed = new Rect[n];
        n = 0;
        foreach (var r in rects)
            if (r.width > 0 && r.height > 0) placed[n++] = s.Unclip(r);
        s.Emit(new GuiTextureBatchCommand(placed, texture, tint));
    }

    /// <summary>
    /// Applies the tint itself, whereas DrawTexture and DrawTextures expect the caller to pass one
    /// already worked out.
    /// </summary>
    public static void DrawTextureUv(GuiState s, Rect rect, Texture texture, Rect uv, bool alphaBlend) =>
        s.Emit(new GuiTextureCommand(s.Unclip(rect), texture, uv, s.Tint(Color.white), alphaBlend));
}
