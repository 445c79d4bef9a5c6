namespace Gravewarden.Desktop.Gui;

/// <summary>
/// The lines of the GUI's texts with their widths, kept while a text is painted frame after
/// frame: splitting and measuring each label anew every frame made garbage and cost the frame time.
/// Texts are matched by content, so a label rebuilt each frame with the same words is measured once.
/// </summary>
internal sealed class GuiTextLines(Func<string, int, float> measure)
{
    readonly Dictionary<(string text, int fontSize), Entry> entries = new();
    readonly List<(string, int)> gone = new();
    int frame;

    public sealed class Entry
    {
        public required string[] Lines;
        public required float[] Widths;
        public float InkWidth;
        public int LastFrame;
    }

    public Entry Get(string text, int fontSize)
    {
        if (!entries.TryGetValue((text, fontSize), out var e))
        {
            var lines = text.Split('\n');
            e = new Entry { Lines = lines, Widths = new float[lines.Length] };
            for (int i = 0; i < lines.Length; i++)
            {
                e.Widths[i] = lines[i].Length == 0 ? 0f : measure(lines[i], fontSize);
                e.InkWidth = MathF.Max(e.InkWidth, e.Widths[i]);
            }
            entries[(text, fontSize)] = e;
        }
        e.LastFrame = frame;
        return e;
    }

    /// <summary>Forgets the texts not painted since the last call.</summary>
    public void EndFrame()
    {
        gone.Clear();
        foreach (var (key, e) in entries)
            if (e.LastFrame != frame) gone.Add(key);
        foreach (var key in gone) entries.Remove(key);
        frame++;
    }

    public int Count => entries.Count;
}
