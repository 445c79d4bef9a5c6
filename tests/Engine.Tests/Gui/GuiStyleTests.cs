/*
 * Checks that copying a GUIStyle carries over its look without tying the two styles together.
 * Fancy builds a source with distinctive values and Look flattens a style into a list that can be
 * compared.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Gui;

public class GuiStyleTests
{
    static GUIStyle Fancy()
    {
        var s = new GUIStyle
        {
            name = "fancy", fontSize = 31, alignment = TextAnchor.LowerRight, wordWrap = true,
            clipping = TextClipping.Clip, padding = new RectOffset(1, 2, 3, 4), borderWidth = 2.5f,
        };
        var image = new Texture2D(4, 4);
        // Each state gets its own number and each colour its own channel, so a mixed-up copy
        // shows.
        foreach (var (state, k) in new[] { (s.normal, 0.1f), (s.hover, 0.2f), (s.active, 0.3f), (s.focused, 0.4f) })
        {
            state.textColor = new Color(k, 0, 0, 1);
            state.fillColor = new Color(0, k, 0, 1);
            state.borderColor = new Color(0, 0, k, 1);
            state.background = image;
        }
        return s;
    }

    /// <summary>
    /// A property missing from this list is not compared, so a new style property has to be added
    /// here.
    /// </summary>
    static object?[] Look(GUIStyle s) =>
    [
        s.name, s.fontSize, s.alignment, s.wordWrap, s.clipping, s.borderWidth,
        s.padding.left, s.padding.right, s.padding.top, s.padding.bottom,
        .. new[] { s.normal, s.hover, s.active, s.focused }.SelectMany(st => new object?[] { st.textColor, st.fillColor, st.borderColor, st.background }),
    ];

    [Fact]
    public void A_style_copied_into_another_looks_the_same_and_stays_its_own()
    {
        var source = Fancy();
        var copy = new GUIStyle();
        // Taken before the copy to show that CopyFrom fills these objects in place, so references
        // held elsewhere stay valid.
        var (normal, padding) = (copy.normal, copy.padding);

        copy.CopyFrom(source);
        Assert.Equal(Look(source), Look(copy));
        Assert.Equal(Look(source), Look(new GUIStyle(source)));
        Assert.Same(normal, copy.normal);
        Assert.Same(padding, copy.padding);

        // A later change of the source reaches the copy only with the next copy.
        source.normal.textColor = Color.white;
        source.padding.left = 9;
        Assert.NotEqual(Look(source), Look(copy));
        copy.CopyFrom(source);
        Assert.Equal(Look(source), Look(copy));
    }
}
