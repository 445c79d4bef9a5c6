using Gravewarden.Desktop.Rendering;

namespace Gravewarden.Desktop.Gui;

/// <summary>
/// The lines of the GUI's texts with their widths, kept while a text is painted frame after
/// frame: splitting and measuring each label anew every frame made garbage and cost the frame time.
/// Texts are matched by content, so a label rebuilt each frame with the same words is measured once.
/// </summary>
internal sealed class GuiTextLines
{
    readonly FrameKeptCache<(string text, int fontSize), Entry> entries = new();
    readonly Func<(string text, int fontSize), Entry> make;

    public GuiTextLines(Func<string, int, float> measure)
    {
        make = key =>
        {
            var lines = key.text.Split('\n');
            var e = new Entry { Lines = lines, Widths = new float[lines.Length] };
            for (int i = 0; i < lines.Length; i++)
            {
                e.Widths[i] = lines[i].Length == 0 ? 0f : measure(lines[i], key.fontSize);
                e.InkWidth = MathF.Max(e.InkWidth, e.Widths[i]);
            }
            return e;
        };
    }

    public sealed class Entry
    {
        public required string[] Lines;
        public required float[] Widths;
        public float InkWidth;
    }

    public Entry Get(string text, int fontSize) => entries.Get((text, fontSize), make);

    /// <summary>Forgets the texts not painted since the last call.</summary>
    public void EndFrame() => entries.EndFrame();

    public int Count => entries.Count;
}
