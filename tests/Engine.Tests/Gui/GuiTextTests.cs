/*
 * Checks text measuring, word wrapping, lasting style changes and keyboard editing. Expected sizes
 * rest on the test world's font, which at size 10 gives 5.5 per character and 12 per line. Labels
 * are checked through their draw commands, and text fields through the strings they return.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Gui;

public class GuiTextTests
{
    /// <summary>
    /// Ignores the font size and differs from the test world's numbers, so a result shows which
    /// font measured it.
    /// </summary>
    sealed class WideFont : ITextMeasurer
    {
        public float MeasureWidth(string line, int fontSize) => line.Length * 7f;
        public float LineHeight(int fontSize) => 20f;
    }

    [Fact]
    public void CalcSize_measures_the_widest_line_plus_padding_with_the_world_font()
    {
        using var rig = new GuiRig();
        var label = new GUIStyle(rig.world.Gui.defaultSkin.label) { fontSize = 10 }; // padding 2, 2, 1, 2
        Assert.Equal(new Vector2(4 * 5.5f + 4, 12 + 3), label.CalcSize("abcd"));
        Assert.Equal(new Vector2(4 * 5.5f + 4, 24 + 3), label.CalcSize("ab\nabcd"));
        var icon = new Texture2D(16, 30);
        Assert.Equal(new Vector2(16 + 4, 30 + 3), label.CalcSize(new GUIContent(icon)));
        // "aa bb" needs 27.5 but has 26, so it wraps to two lines.
        Assert.Equal(2 * 12 + 3, label.CalcHeight(new GUIContent("aa bb"), 26 + 4), 3);

        // The style was made in the first world, yet measuring follows the newly created one: 4 *
        // 7 = 28.
        using var desktop = new World(new WorldOptions { TextMeasurer = new WideFont(), EchoLogToConsole = false });
        Assert.Equal(new Vector2(28 + 4, 20 + 3), label.CalcSize("abcd"));
    }

    /// <summary>
    /// At 5.5 per character, 26 holds four characters, 40 holds seven and 45 holds eight. A word
    /// that is too long is kept whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 26f, "aa\nbb\ncc")]
    [InlineData("aa bb cc", 40f, "aa bb\ncc")]
    [InlineData("aa bb cc", 100f, "aa bb cc")]
    [InlineData("overlong word", 20f, "overlong\nword")]
    [InlineData("one\ntwo three", 45f, "one\ntwo\nthree")]
    public void Word_wrapped_labels_break_lines_at_spaces(string text, float innerWidth, string expected)
    {
        using var rig = new GuiRig();
        rig.Add(() =>
        {
            GUI.skin.label.fontSize = 10;
            GUI.Label(new Rect(0, 0, innerWidth + 4, 100), text);
        });
        rig.Frames();
        var cmd = rig.Commands<GuiTextCommand>().Single();
        Assert.Equal(expected, cmd.text);
        Assert.Equal((10, 12f, TextAnchor.UpperLeft), (cmd.fontSize, cmd.lineHeight, cmd.alignment));
    }

    [Fact]
    public void Style_changes_made_in_one_pass_stay_for_later_labels()
    {
        using var rig = new GuiRig();
        rig.Add(() =>
        {
            // Unlike GUI.color, an edit to the skin outlives the behaviour that made it.
            GUI.skin.label.normal.textColor = Color.red;
            GUI.skin.label.alignment = TextAnchor.MiddleRight;
            GUI.Label(new Rect(0, 0, 100, 20), "first");
        });
        rig.Add(() => GUI.Label(new Rect(0, 0, 100, 20), "second"));
        rig.Frames();
        Assert.All(rig.Commands<GuiTextCommand>(), t => Assert.Equal((Color.red, TextAnchor.MiddleRight), (t.color, t.alignment)));
    }

    [Fact]
    public void A_text_field_edits_only_while_focused_by_a_click()
    {
        using var rig = new GuiRig();
        string name = "ab", note = "x";
        rig.Add(() =>
        {
            name = GUI.TextField(new Rect(10, 10, 200, 24), name, 5);
            note = GUI.TextArea(new Rect(10, 50, 200, 60), note);
        });
        // Nothing has focus yet, so these characters are dropped and do not turn up after the
        // click.
        rig.input.Type("zz");
        rig.Frames();
        Assert.Equal(("ab", "x"), (name, note));

        rig.Click(20, 20).Frames(2);
        // "abcdefg" is cut to "abcde" before Backspace removes the e.
        rig.input.Type("cdefg").NextFrame().TapKey(KeyCode.Backspace);
        rig.Frames(3);
        Assert.Equal(("abcd", "x"), (name, note)); // 5 at most, then one removed

        rig.Click(20, 60).Frames(2);
        // Clicking the area moved the focus there, so Return adds a line break and name stays as
        // it was.
        rig.input.Type("y").TapKey(KeyCode.Return).NextFrame().Type("z");
        rig.Frames(3);
        Assert.Equal(("abcd", "xy\nz"), (name, note));

        // Escape drops the focus, so the "!" typed next goes nowhere.
        rig.input.TapKey(KeyCode.Escape).NextFrame().Type("!");
        rig.Frames(3);
        Assert.Equal("xy\nz", note);
        Assert.Equal(0, GUIUtility.keyboardControl);
    }
}
