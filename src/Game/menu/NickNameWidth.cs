namespace Gravewarden.Game;

/// <summary>How wide a nick name is on its plate in the menu, in world units, by the font's own metrics.</summary>
internal static class NickNameWidth
{
    /// <summary>The widest name the plate holds.</summary>
    public const float Max = 0.42f;
    // Text meshes lay their glyphs out at this pixel size: one line is this many pixels tall.
    const int GlyphPixels = 64;

    public static float Of(TextMesh? mesh, string name)
    {
        if (mesh == null || name.Length == 0) return 0f;
        var measurer = World.Current.Gui.textMeasurer;
        float px = measurer.MeasureWidth(name, GlyphPixels);
        return px / GlyphPixels * mesh!.lineHeight * MathF.Abs(mesh.transform.lossyScale.X);
    }

    /// <summary>The name without its last character (a surrogate pair counts as one).</summary>
    public static string DropLast(string name) =>
        name[..(name.Length > 1 && char.IsLowSurrogate(name[^1]) ? name.Length - 2 : name.Length - 1)];
}
