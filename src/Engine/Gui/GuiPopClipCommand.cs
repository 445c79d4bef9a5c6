namespace Gravewarden.Engine;

/// <summary>Back to the clip before the matching push.</summary>
public sealed record GuiPopClipCommand : GuiCommand
{
    public static readonly GuiPopClipCommand Instance = new();
}
