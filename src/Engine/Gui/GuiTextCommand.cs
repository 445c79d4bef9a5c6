namespace Gravewarden.Engine;

/// <summary>
/// Text placed in <paramref name="rect"/>. Already wrapped: lines are separated by '\n' and are
/// <paramref name="lineHeight"/> apart; each line is aligned on its own and the block as a whole,
/// by <paramref name="alignment"/>. With <paramref name="clip"/> nothing is drawn outside the rectangle.
/// </summary>
public sealed record GuiTextCommand(Rect rect, string text, int fontSize, float lineHeight, Color color, TextAnchor alignment, bool clip) : GuiCommand;
