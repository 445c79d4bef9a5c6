namespace Gravewarden.Engine;

/// <summary>From here until the matching pop, nothing is drawn outside this screen rectangle (already intersected with the enclosing clip).</summary>
public sealed record GuiPushClipCommand(Rect rect) : GuiCommand;
