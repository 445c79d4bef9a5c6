using System.Numerics;
using System.Text;

namespace Gravewarden.Engine;

/// <summary>Measuring and word-wrapping GUI text with a world's font metrics.</summary>
internal static class TextLayout
{
    const float Slack = 0.01f;

    /// <summary>Width of the widest line and height of all lines; an empty text is one line high.</summary>
    public static Vector2 Measure(string text, int fontSize, ITextMeasurer m)
    {
        float width = 0;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            width = MathF.Max(width, m.MeasureWidth(text[start..i], fontSize));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(width, lines * m.LineHeight(fontSize));
    }

    /// <summary>Breaks lines at spaces so none is wider than <paramref name="width"/>, except a single word that is wider by itself.</summary>
    public static string Wrap(string text, float width, int fontSize, ITextMeasurer m)
    {
        if (text.Length == 0 || m.MeasureWidth(text, fontSize) <= width + Slack && !text.Contains('\n')) return text;
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            WrapParagraph(paragraphs[p], width, fontSize, m, result);
        }
        return result.ToString();
    }

    static void WrapParagraph(string paragraph, float width, int fontSize, ITextMeasurer m, StringBuilder result)
    {
        string line = "";
        bool first = true;
        void Emit(string l)
        {
            if (!first) result.Append('\n');
            result.Append(l);
            first = false;
        }

        foreach (var word in paragraph.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (m.MeasureWidth(candidate, fontSize) <= width + Slack) { line = candidate; continue; }
            if (line.Length > 0) Emit(line);
            line = word; // a word wider than the line stays whole and overflows
        }
        Emit(line);
    }
}
