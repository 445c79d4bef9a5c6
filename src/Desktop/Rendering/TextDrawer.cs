using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Draws text meshes as glyph quads in their object's plane, through raylib's batch (one draw for
/// all texts sharing the font atlas). Inside the 3D pass; depth tested, not written.
/// </summary>
internal sealed class TextDrawer
{
    const int AtlasSize = 64;
    const float Spacing = 0f;
    readonly FontLibrary fonts;

    public TextDrawer(FontLibrary fonts) { this.fonts = fonts; }

    public void Draw(TextMesh text, Color tint)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var font = fonts.Get(AtlasSize);
        float px = AtlasSize;
        var lines = text.text.Split('\n');
        var widths = new float[lines.Length];
        float blockW = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = Raylib.MeasureTextEx(font, lines[i], px, Spacing).X;
            blockW = MathF.Max(blockW, widths[i]);
        }
        float blockH = lines.Length * px;
        var pivot = TextMesh.AnchorPivot(text.anchor);
        float s = text.lineHeight / px;
        // Glyph space: pixels, y down from the block's top-left. Local space: units, y up. raylib
        // gives 2D glyphs a layering z near −1: the zero z scale keeps them in the object's plane.
        var model = Matrix4x4.CreateTranslation(-pivot.X * blockW, -pivot.Y * blockH, 0)
                    * Matrix4x4.CreateScale(s, -s, 0f)
                    * text.transform.localToWorldMatrix;
        var color = RaylibSpace.ToRaylib(text.color * tint);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(model));
        for (int i = 0; i < lines.Length; i++)
        {
            float x = text.alignment switch
            {
                TextAlignment.Center => (blockW - widths[i]) / 2,
                TextAlignment.Right => blockW - widths[i],
                _ => 0f,
            };
            Raylib.DrawTextEx(font, lines[i], new Vector2(x, i * px), px, Spacing, color);
        }
        Rlgl.PopMatrix();
    }
}
