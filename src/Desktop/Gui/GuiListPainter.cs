using System.Numerics;
using Gravewarden.Desktop.Rendering;
using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Gui;

/// <summary>
/// Paints the engine's GUI draw list over the 3D picture: boxes with borders, texts, textures,
/// clip rectangles (kept on a stack, since raylib's scissor does not nest) and the GUI matrix.
/// </summary>
internal sealed class GuiListPainter
{
    readonly FontLibrary fonts;
    readonly TextureCache textures;
    readonly Stack<Rect> clips = new();
    Matrix4x4 matrix = Matrix4x4.Identity;

    public GuiListPainter(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public void Paint(IReadOnlyList<GuiCommand> list)
    {
        clips.Clear();
        matrix = Matrix4x4.Identity;
        foreach (var cmd in list)
        {
            switch (cmd)
            {
                case GuiMatrixCommand m: matrix = m.matrix; break;
                case GuiPushClipCommand c: clips.Push(c.rect); Scissor(); break;
                case GuiPopClipCommand: if (clips.Count > 0) clips.Pop(); Scissor(); break;
                case GuiRectCommand r: Transformed(() => Box(r)); break;
                case GuiTextureCommand t: Transformed(() => Image(t)); break;
                case GuiTextCommand t: Text(t); break;
            }
        }
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
    }

    void Scissor()
    {
        if (clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = clips.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(MathF.Max(0, r.width)), (int)MathF.Ceiling(MathF.Max(0, r.height)));
    }

    void Transformed(Action draw)
    {
        if (matrix.IsIdentity) { draw(); return; }
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(matrix));
        draw();
        Rlgl.PopMatrix();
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
        bool clip = t.clip && matrix.IsIdentity;
        if (clip)
        {
            var screen = clips.Count > 0 ? Intersect(clips.Peek(), t.rect) : t.rect;
            clips.Push(screen);
            Scissor();
        }
        Transformed(() => Lines(t));
        if (clip)
        {
            clips.Pop();
            Scissor();
        }
    }

    void Lines(GuiTextCommand t)
    {
        var font = fonts.Get(t.fontSize);
        var lines = t.text.Split('\n');
        float blockH = lines.Length * t.lineHeight;
        var (hx, vy) = Anchor(t.alignment);
        float top = t.rect.y + (t.rect.height - blockH) * vy;
        var color = RaylibSpace.ToRaylib(t.color);
        // Half the leading above each line, so a line sits in the middle of its height.
        float lead = (t.lineHeight - t.fontSize) / 2f;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            float width = Raylib.MeasureTextEx(font, lines[i], t.fontSize, FontTextMeasurer.Spacing).X;
            float x = t.rect.x + (t.rect.width - width) * hx;
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(top + i * t.lineHeight + lead)), t.fontSize, FontTextMeasurer.Spacing, color);
        }
    }

    static (float h, float v) Anchor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
