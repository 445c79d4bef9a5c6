using System.Numerics;
using Gravewarden.Desktop.Rendering;
using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Gui;

/// <summary>
/// Paints the engine's GUI draw list over the 3D picture: boxes with borders, texts, textures,
/// clip rectangles (kept on a stack, since raylib's scissor does not nest) and the GUI matrix.
/// Under the identity matrix, whatever lies wholly outside the clip is skipped, and a clipped text
/// that fits needs no scissor of its own (each scissor change ends a raylib batch).
/// </summary>
internal sealed class GuiListPainter
{
    readonly FontLibrary fonts;
    readonly TextureCache textures;
    readonly Stack<Rect> clips = new();
    readonly GuiTextLines lines;
    Matrix4x4 matrix = Matrix4x4.Identity;
    bool identity = true;

    public GuiListPainter(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        lines = new GuiTextLines((line, size) => Raylib.MeasureTextEx(fonts.Get(size), line, size, FontTextMeasurer.Spacing).X);
    }

    public void Paint(IReadOnlyList<GuiCommand> list) => Paint(list, 0, list.Count);

    /// <summary>Paints the commands from <paramref name="start"/> up to (not including) <paramref name="end"/>.</summary>
    public void Paint(IReadOnlyList<GuiCommand> list, int start, int end)
    {
        clips.Clear();
        SetMatrix(Matrix4x4.Identity);
        for (int i = start; i < end; i++)
        {
            switch (list[i])
            {
                case GuiMatrixCommand m: SetMatrix(m.matrix); break;
                case GuiPushClipCommand c: clips.Push(c.rect); Scissor(); break;
                case GuiPopClipCommand: if (clips.Count > 0) clips.Pop(); Scissor(); break;
                case GuiRectCommand r: if (!Hidden(r.rect)) Transformed(r); break;
                case GuiTextureCommand t: if (!Hidden(t.rect)) Transformed(t); break;
                case GuiTextureBatchCommand b: Batch(b); break;
                case GuiTextCommand t: Text(t); break;
            }
        }
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
        if (end == list.Count) lines.EndFrame();
    }

    void SetMatrix(Matrix4x4 m)
    {
        matrix = m;
        identity = m.IsIdentity;
    }

    /// <summary>Wholly outside the clip; only known under the identity matrix (clips are on screen, commands in GUI pixels).</summary>
    bool Hidden(Rect r) => identity && clips.Count > 0 && !Overlaps(clips.Peek(), r);

    void Scissor()
    {
        if (clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = clips.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(MathF.Max(0, r.width)), (int)MathF.Ceiling(MathF.Max(0, r.height)));
    }

    void Transformed(GuiCommand cmd)
    {
        if (!identity)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibSpace.ToRaylib(matrix));
        }
        switch (cmd)
        {
            case GuiRectCommand r: Box(r); break;
            case GuiTextureCommand t: Image(t); break;
        }
        if (!identity) Rlgl.PopMatrix();
    }

    void Batch(GuiTextureBatchCommand b)
    {
        if (!identity)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibSpace.ToRaylib(matrix));
        }
        var gpu = textures.Get(b.texture);
        // The whole image, flipped as in Image.
        var src = new Rectangle(0, 0, gpu.Width, -gpu.Height);
        var tint = RaylibSpace.ToRaylib(b.tint);
        foreach (var r in b.rects)
            if (!Hidden(r)) Raylib.DrawTexturePro(gpu, src, new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, tint);
        if (!identity) Rlgl.PopMatrix();
    }

    static void Box(GuiRectCommand r)
    {
        var rect = new Rectangle(r.rect.x, r.rect.y, r.rect.width, r.rect.height);
        if (r.fill.a > 0) Raylib.DrawRectangleRec(rect, RaylibSpace.ToRaylib(r.fill));
        if (r.borderWidth > 0 && r.border.a > 0) Raylib.DrawRectangleLinesEx(rect, r.borderWidth, RaylibSpace.ToRaylib(r.border));
    }

    void Image(GuiTextureCommand t)
    {
        var gpu = textures.Get(t.texture);
        float w = gpu.Width, h = gpu.Height;
        // GPU textures are stored bottom row first; GUI UVs count from the top: flip the source.
        var src = new Rectangle(t.uv.x * w, h - (t.uv.y + t.uv.height) * h, t.uv.width * w, -(t.uv.height * h));
        var dst = new Rectangle(t.rect.x, t.rect.y, t.rect.width, t.rect.height);
        if (!t.alphaBlend)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawTexturePro(gpu, src, dst, Vector2.Zero, 0f, RaylibSpace.ToRaylib(t.tint));
        if (!t.alphaBlend)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    void Text(GuiTextCommand t)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0) return;
        var font = fonts.Get(t.fontSize);
        var layout = lines.Get(t.text, t.fontSize);
        float inkWidth = layout.InkWidth;
        float blockH = layout.Lines.Length * t.lineHeight;
        var (hx, vy) = Anchor(t.alignment);
        float top = t.rect.y + (t.rect.height - blockH) * vy;
        // Half the leading above each line, so a line sits in the middle of its height.
        float lead = (t.lineHeight - t.fontSize) / 2f;

        // The scissor this text needs, if any: none when its glyphs already lie inside the clip.
        bool scissor = false;
        if (identity)
        {
            // A pixel of margin for the rounding of glyph positions and small overhangs.
            var ink = new Rect(t.rect.x + (t.rect.width - inkWidth) * hx - 1f, top + lead - 1f, inkWidth + 2f, blockH - t.lineHeight + t.fontSize + 2f);
            var bounds = t.clip ? (clips.Count > 0 ? Intersect(clips.Peek(), t.rect) : t.rect) : clips.Count > 0 ? clips.Peek() : (Rect?)null;
            if (bounds is Rect b)
            {
                if (!Overlaps(b, ink)) return;
                scissor = t.clip && !Contains(b, ink);
                if (scissor)
                {
                    clips.Push(b);
                    Scissor();
                }
            }
        }
        else
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibSpace.ToRaylib(matrix));
        }

        var color = RaylibSpace.ToRaylib(t.color);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            float width = layout.Widths[i];
            if (line.Length == 0) continue;
            float x = t.rect.x + (t.rect.width - width) * hx;
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(top + i * t.lineHeight + lead)), t.fontSize, FontTextMeasurer.Spacing, color);
        }

        if (!identity) Rlgl.PopMatrix();
        if (scissor)
        {
            clips.Pop();
            Scissor();
        }
    }

    static (float h, float v) Anchor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
