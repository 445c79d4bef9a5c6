namespace Gravewarden.Engine;

/// <summary>
/// Font metrics for GUI layout. The desktop supplies the real font's; headless runs use
/// <see cref="FixedWidthTextMeasurer"/>. The painter must lay text out with the same metrics.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text (no line breaks) at a font size.</summary>
    float MeasureWidth(string line, int fontSize);

    /// <summary>Distance in pixels from the top of one line to the top of the next at a font size.</summary>
    float LineHeight(int fontSize);
}
