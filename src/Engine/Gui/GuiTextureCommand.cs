namespace Gravewarden.Engine;

/// <summary>
/// The part <paramref name="uv"/> of a texture drawn into <paramref name="rect"/>, multiplied by
/// <paramref name="tint"/>. UVs are fractions of the image with (0, 0) at its top-left corner.
/// Without <paramref name="alphaBlend"/> the pixels replace what is below.
/// </summary>
public sealed record GuiTextureCommand(Rect rect, Texture texture, Rect uv, Color tint, bool alphaBlend) : GuiCommand;
