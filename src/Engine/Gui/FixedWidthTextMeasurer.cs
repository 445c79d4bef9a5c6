namespace Gravewarden.Engine;

/// <summary>Headless font metrics: every character is <see cref="CharWidth"/> × the font size wide.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(string line, int fontSize) => line.Length * fontSize * CharWidth;
    public float LineHeight(int fontSize) => fontSize * LineSpacing;
}
