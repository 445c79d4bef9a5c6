using Raylib_cs;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// The game's TTF font rasterised at the sizes asked for (each size once), or raylib's built-in
/// font when the file is missing or unreadable.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FontFile = "DejaVuSans.ttf";
    // Latin-1: the game's texts and player names beyond plain ASCII.
    static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();
    readonly string? path;
    readonly Dictionary<int, Font> loaded = new();

    public FontLibrary(string fontsDirectory, Action<string> warn)
    {
        var candidate = Path.Combine(fontsDirectory, FontFile);
        if (File.Exists(candidate)) path = candidate;
        else warn($"font {candidate} not found: using the built-in font");
    }

    public bool UsesTtf => path is not null;

    /// <summary>A font rasterised at <paramref name="size"/> pixels (rounded to a few steps, so sizes share atlases).</summary>
    public Font Get(int size)
    {
        size = Step(size);
        if (loaded.TryGetValue(size, out var f)) return f;
        f = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(f)) f = Raylib.GetFontDefault();
        else if (path is not null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[size] = f;
        return f;
    }

    static int Step(int size) => size <= 16 ? Math.Max(size, 8) : size <= 32 ? (size + 1) / 2 * 2 : (size + 7) / 8 * 8;

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in loaded.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
