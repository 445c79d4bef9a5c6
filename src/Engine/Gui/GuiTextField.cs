/*
 * Runs one immediate-mode text field per call: it offers the control for a press, edits the
 * caller's string if it has the keyboard focus, then draws the box and a blinking caret. No text
 * is kept between calls, so the caller must pass the returned string back in next frame. Focus
 * lives in the GUI state's interaction as a control id, which ties a field to its edits.
 */
namespace Gravewarden.Engine;

/// <summary>
/// Text fields and areas: a click focuses one (a click elsewhere or Escape takes the focus away);
/// while focused it takes the typed characters, Backspace removes the last one and, in an area,
/// Return starts a new line. The caller keeps the text: the returned string is the edited one.
/// </summary>
internal static class GuiTextField
{
    const float BlinkPeriod = 1f;

    public static string Edit(Rect rect, string? text, int maxLength, GUIStyle style, bool multiline)
    {
        var s = World.Current.Gui;
        long id = s.Require().NextControlId();
        s.Offer(id, rect, GuiInteraction.Kind.Text);
        text ??= "";
        bool focused = s.enabled && s.interaction.keyboardControl == id;
        if (focused) text = Apply(s, text, maxLength, multiline);
        // Read again because Escape in Apply drops the focus, and the field must then be drawn
        // unfocused in this same pass.
        focused = focused && s.interaction.keyboardControl == id;

        var state = GuiPainter.Pick(style, s.Hovered(id, rect), false, focused);
        GuiPainter.DrawStyle(s, rect, new GUIContent(text), style, state);
        if (focused && s.World.Time.unscaledTime % BlinkPeriod < BlinkPeriod / 2)
            DrawCaret(s, style.padding.Remove(rect), text, style, state.textColor);
        return text;
    }

    /// <summary>
    /// Escape returns before typed characters are read, so that frame's typing is discarded.
    /// Backspace comes last and can remove a character typed in the same frame.
    /// </summary>
    static string Apply(GuiState s, string text, int maxLength, bool multiline)
    {
        var input = s.World.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            s.interaction.keyboardControl = 0;
            return text;
        }
        foreach (var c in input.inputString) text = Append(text, c, maxLength);
        if (multiline && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))) text = Append(text, '\n', maxLength);
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
            text = text[..(text.Length > 1 && char.IsLowSurrogate(text[^1]) ? text.Length - 2 : text.Length - 1)];
        return text;
    }

    /// <summary>
    /// A negative maxLength means no limit. Text already over the limit is kept uncut but cannot
    /// grow.
    /// </summary>
    static string Append(string text, char c, int maxLength) => maxLength >= 0 && text.Length >= maxLength ? text : text + c;

    static void DrawCaret(GuiState s, Rect inner, string text, GUIStyle style, Color color)
    {
        var m = s.textMeasurer;
        int size = style.size;
        var laid = style.wordWrap ? TextLayout.Wrap(text, inner.width, size, m) : text;
        // After a trailing '\n' lastStart equals the length, so the last line is empty and the
        // caret sits on the new line.
        int lines = 1, lastStart = 0;
        for (int i = 0; i < laid.Length; i++)
            if (laid[i] == '\n') { lines++; lastStart = i + 1; }
        float lh = m.LineHeight(size);
        float lastWidth = m.MeasureWidth(laid[lastStart..], size);
        // Alignment counts row by row in threes: 5 gives column 2, row 1, so right-aligned and
        // vertically centred.
        int column = (int)style.alignment % 3, row = (int)style.alignment / 3;
        float x = column switch { 0 => inner.x, 1 => inner.x + (inner.width - lastWidth) / 2, _ => inner.xMax - lastWidth } + lastWidth;
        float blockTop = row switch { 0 => inner.y, 1 => inner.y + (inner.height - lines * lh) / 2, _ => inner.yMax - lines * lh };
        var caret = new Rect(x, blockTop + (lines - 1) * lh, 1, lh);
        s.Emit(new GuiRectCommand(s.Unclip(caret), color * s.Tint(s.contentColor), Color.clear, 0));
    }
}
