/*
 * Checks that GuiTextLines splits and measures a text once, reuses the result while the text is
 * asked for each frame, and drops it at the EndFrame of a frame that did not use it.
 */
using Gravewarden.Desktop.Gui;

namespace Gravewarden.Desktop.Tests;

public class GuiTextLinesTests
{
    [Fact]
    public void A_text_painted_frame_after_frame_is_measured_once_and_a_changed_or_dropped_one_is_not_kept()
    {
        var measured = new List<string>();
        var cache = new GuiTextLines((line, size) => { measured.Add(line); return line.Length * size; });

        var first = cache.Get("Gold\n\n12", 10);
        Assert.Equal(["Gold", "", "12"], first.Lines);
        Assert.Equal([40f, 0f, 20f], first.Widths);
        Assert.Equal(40f, first.InkWidth);
        cache.EndFrame();

        // The same words in a new string, as a label rebuilt each frame gives.
        Assert.Same(first, cache.Get(string.Concat("Go", "ld\n\n12"), 10));
        Assert.NotSame(first, cache.Get("Gold\n\n12", 20));
        // The size is part of the key, so 20 measures anew. The empty line is missing here because
        // it gets width 0 without a call.
        Assert.Equal(["Gold", "12", "Gold", "12"], measured);
        cache.EndFrame();

        cache.Get("Gold\n\n13", 10);
        cache.EndFrame();
        // Only "13" was asked for in the last frame; both entries for "12" are gone.
        Assert.Equal(1, cache.Count);
    }
}
