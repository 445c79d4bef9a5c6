namespace Gravewarden.Engine;

/// <summary>
/// A whole texture stretched into each of <paramref name="rects"/>, multiplied by <paramref name="tint"/>
/// and blended over what is below: markers drawn by the hundred (a radar's blips) as one entry
/// rather than one each.
/// </summary>
public sealed record GuiTextureBatchCommand(IReadOnlyList<Rect> rects, Texture texture, Color tint) : GuiCommand;
