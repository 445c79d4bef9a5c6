using Gravewarden.Desktop.Rendering;
using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Gui;

/// <summary>GUI layout metrics of the font the painter draws with, so measured and painted text agree.</summary>
internal sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public const float Spacing = 0f;

    public float MeasureWidth(string line, int fontSize) =>
        string.IsNullOrEmpty(line) ? 0f : Raylib.MeasureTextEx(fonts.Get(fontSize), line, fontSize, Spacing).X;

    public float LineHeight(int fontSize) => fontSize * FixedWidthTextMeasurer.LineSpacing;
}
