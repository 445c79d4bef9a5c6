namespace Gravewarden.Engine;

/// <summary>A rectangle filled with <paramref name="fill"/>, then outlined inside its edge with <paramref name="borderWidth"/> pixels of <paramref name="border"/> (0: no outline).</summary>
public sealed record GuiRectCommand(Rect rect, Color fill, Color border, float borderWidth) : GuiCommand;
