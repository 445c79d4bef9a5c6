using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Draws text meshes as glyph quads in their object's plane, through raylib's batch (one draw for
/// all texts sharing the font atlas). Inside the 3D pass; depth tested, not written. Each text's
/// lines and widths are measured once and kept while it stays the same.
/// </summary>
internal sealed class TextDrawer
{
    const int AtlasSize = 64;
    const float Spacing = 0f;
    readonly FontLibrary fonts;
    static readonly Func<TextMesh, Layout> NewLayout = _ => new Layout();
    readonly FrameKeptCache<TextMesh, Layout> layouts = new(ReferenceEqualityComparer.Instance);

    sealed class Layout
    {
        public string Text = "";
        public string[] Lines = [];
        public float[] Widths = [];
        public float BlockWidth;
    }

    public TextDrawer(FontLibrary fonts) { this.fonts = fonts; }

    public void Draw(TextMesh text, Color tint)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var font = fonts.Get(AtlasSize);
        float px = AtlasSize;
        var layout = LayoutOf(text, font);
        float blockH = layout.Lines.Length * px;
        var pivot = TextMesh.AnchorPivot(text.anchor);
        float s = text.lineHeight / px;
        // Glyph space: pixels, y down from the block's top-left. Local space: units, y up. raylib
        // gives 2D glyphs a layering z near −1: the zero z scale keeps them in the object's plane.
        var model = Matrix4x4.CreateTranslation(-pivot.X * layout.BlockWidth, -pivot.Y * blockH, 0)
                    * Matrix4x4.CreateScale(s, -s, 0f)
                    * text.transform.localToWorldMatrix;
        var color = RaylibSpace.ToRaylib(text.color * tint);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(model));
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float x = text.alignment switch
            {
                TextAlignment.Center => (layout.BlockWidth - layout.Widths[i]) / 2,
                TextAlignment.Right => layout.BlockWidth - layout.Widths[i],
                _ => 0f,
            };
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(x, i * px), px, Spacing, color);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Forgets the layouts of texts not drawn since the last call.</summary>
    public void EndFrame() => layouts.EndFrame();

    Layout LayoutOf(TextMesh text, Font font)
    {
        var l = layouts.Get(text, NewLayout);
        if (string.Equals(l.Text, text.text, StringComparison.Ordinal)) return l;
        l.Text = text.text;
        l.Lines = text.text.Split('\n');
        l.Widths = new float[l.Lines.Length];
        l.BlockWidth = 0;
        for (int i = 0; i < l.Lines.Length; i++)
        {
            l.Widths[i] = Raylib.MeasureTextEx(font, l.Lines[i], AtlasSize, Spacing).X;
            l.BlockWidth = MathF.Max(l.BlockWidth, l.Widths[i]);
        }
        return l;
    }
}
