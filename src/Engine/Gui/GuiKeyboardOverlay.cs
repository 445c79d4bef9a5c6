/*
 * Adds a frame, the text and a caret straight to the given command list, without the tint, clip
 * offset or matrix handling of GuiState. What is added last is painted last, so the caller must
 * append this after the other GUI commands for it to lie on top. It takes its look from the
 * default skin's focused text field.
 */
namespace Gravewarden.Engine;

/// <summary>The open on-screen keyboard drawn over everything: a text field near the bottom of the screen with the text typed so far.</summary>
internal static class GuiKeyboardOverlay
{
    const float Height = 40f, Margin = 24f, MaxWidth = 480f;

    public static void Append(GuiState gui, TouchScreenKeyboard keyboard, List<GuiCommand> commands)
    {
        var screen = gui.World.Screen;
        var style = gui.defaultSkin.textField;
        var state = style.focused;
        // On a screen 400 wide the field is 352 wide; from 528 up it stays at 480.
        float w = MathF.Min(MaxWidth, screen.width - 2 * Margin);
        var rect = new Rect((screen.width - w) / 2, screen.height - Height - Margin, w, Height);
        commands.Add(new GuiRectCommand(rect, state.fillColor, state.borderColor, MathF.Max(1, style.borderWidth)));

        var inner = style.padding.Remove(rect);
        int size = style.size;
        var m = gui.textMeasurer;
        bool empty = keyboard.text.Length == 0;
        // A secure text is replaced by one star per char, and the caret below is measured on the
        // stars, not on the hidden text.
        var shown = empty ? keyboard.textPlaceholder : keyboard.secure ? new string('*', keyboard.text.Length) : keyboard.text;
        var colour = state.textColor;
        if (empty) colour.a *= 0.5f;
        commands.Add(new GuiTextCommand(inner, shown, size, m.LineHeight(size), colour, TextAnchor.MiddleLeft, true));

        float lh = m.LineHeight(size);
        // After a text wider than the field, the caret is held on the last pixel column inside the
        // padding.
        float caretX = inner.x + (empty ? 0 : m.MeasureWidth(shown, size));
        commands.Add(new GuiRectCommand(new Rect(MathF.Min(caretX, inner.xMax - 1), inner.y + (inner.height - lh) / 2, 1, lh), state.textColor, Color.clear, 0));
    }
}
