namespace Gravewarden.Engine;

/// <summary>
/// Textures made in code: the game's look is primitives with generated surfaces. Every pattern
/// tiles seamlessly and is the same for the same arguments (seeded, no shared random state).
/// Content names them in textures/generated.json (see content/README.md).
/// </summary>
public static class TextureFactory
{
    /// <summary>The largest side of a generated texture; every graphics card the game runs on takes it.</summary>
    public const int MaxSize = 4096;

    public static Texture2D Solid(Color color, int width = 4, int height = 4) =>
        Fill("solid", width, height, (_, _) => color);

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares starting with <paramref name="a"/> at the top-left.</summary>
    public static Texture2D Checker(Color a, Color b, int cells = 8, int width = 64, int height = 64)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), cells, "a checker has at least 1 cell per side");
        return Fill("checker", width, height, (x, y) => ((x * cells / width) + (y * cells / height)) % 2 == 0 ? a : b);
    }

    /// <summary>A vertical gradient, <paramref name="top"/> on row 0 to <paramref name="bottom"/> on the last row.</summary>
    public static Texture2D Gradient(Color top, Color bottom, int width = 4, int height = 64) =>
        Fill("gradient", width, height, (_, y) => Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1)));

    /// <summary>Soft value noise between <paramref name="low"/> and <paramref name="high"/>, with blobs about <paramref name="scale"/> pixels wide.</summary>
    public static Texture2D Noise(Color low, Color high, float scale = 8f, int seed = 1, int width = 64, int height = 64)
    {
        if (!(scale >= 1f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "the noise scale is at least 1 pixel");
        var coarse = new TileNoise(seed, width, height, scale, scale);
        float fineScale = Math.Max(1f, scale / 3f);
        var fine = new TileNoise(seed * 31 + 7, width, height, fineScale, fineScale);
        return Fill("noise", width, height, (x, y) => Color.Lerp(low, high, 0.7f * coarse.At(x, y) + 0.3f * fine.At(x, y)));
    }

    /// <summary>
    /// Horizontal boards: <paramref name="planks"/> rows of <paramref name="wood"/> with grain and a
    /// little tint per board, separated by <paramref name="gap"/> lines, each with one staggered butt joint.
    /// </summary>
    public static Texture2D Planks(Color wood, Color gap, int planks = 4, int seed = 1, int width = 64, int height = 64)
    {
        if (planks < 1 || planks > height) throw new ArgumentOutOfRangeException(nameof(planks), planks, $"between 1 and the height ({height}) planks");
        var rng = new System.Random(seed);
        var tint = new float[planks];
        var joint = new int[planks];
        for (int i = 0; i < planks; i++) { tint[i] = 0.88f + 0.24f * (float)rng.NextDouble(); joint[i] = rng.Next(width); }
        // Grain: streaks half the board long and a third of a board high.
        var grain = new TileNoise(seed + 101, width, height, Math.Max(1f, width / 2f), Math.Max(1f, height / (planks * 3f)));
        int gapRows = Math.Max(1, height / 64);
        return Fill("planks", width, height, (x, y) =>
        {
            int board = y * planks / height;
            int top = (board * height + planks - 1) / planks; // first row of this board
            if (y - top < gapRows || x == joint[board]) return gap;
            float streak = 0.85f + 0.3f * grain.At(x, y);
            var c = wood * (tint[board] * streak);
            c.a = wood.a;
            return c;
        });
    }

    static Texture2D Fill(string name, int width, int height, Func<int, int, Color> pixel)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"a generated texture is 1 to {MaxSize} pixels a side, not {width}×{height}");
        var tex = new Texture2D(width, height) { name = name };
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = ToByte(c.r); rgba[i + 1] = ToByte(c.g); rgba[i + 2] = ToByte(c.b); rgba[i + 3] = ToByte(c.a);
            }
        }
        tex.SetPixels(rgba);
        return tex;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
