/*
 * Draws simple shapes into raw RGB buffers and turns each into a PNG. PaintAll asks Warrior or
 * Level for each catalogue entry and keys the result by the catalogue's file name, the same name
 * the ad and the leaderboard put in their links. Both drawing methods call Fill repeatedly on one
 * buffer and finish with Encode. Later fills cover earlier ones, so their order is the layering.
 */
using StbImageWriteSharp;

namespace Gravewarden.Services;

/// <summary>
/// Paints the house icons once at start, as PNG files in memory: a warrior on a dark ground in the
/// warrior's colour, or a level's gravestone under the level's sky.
/// </summary>
public static class IconPainter
{
    public const int Size = 64;

    /// <summary>
    /// Indexed by warrior number; PaintAll wraps the index, so a fifth warrior would reuse the
    /// first colour rather than fail.
    /// </summary>
    static readonly (byte r, byte g, byte b)[] WarriorColours = [(170, 176, 190), (70, 140, 70), (90, 90, 200), (170, 90, 50)];
    static readonly (byte r, byte g, byte b)[] LevelSkies = [(60, 50, 90), (40, 70, 60), (50, 45, 45), (110, 60, 40), (120, 140, 170), (50, 70, 45), (70, 30, 40)];

    public static IReadOnlyDictionary<string, byte[]> PaintAll()
    {
        var icons = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < HouseCatalogue.Warriors.Count; i++) icons[HouseCatalogue.WarriorIcon(i)] = Warrior(WarriorColours[i % WarriorColours.Length]);
        // The file name uses the level number, which starts at 1, while the sky is looked up by
        // the list index, which starts at 0.
        for (int i = 0; i < HouseCatalogue.Levels.Count; i++) icons[HouseCatalogue.LevelIcon(i + 1)] = Level(LevelSkies[i % LevelSkies.Length]);
        return icons;
    }

    static byte[] Warrior((byte r, byte g, byte b) c)
    {
        var p = new byte[Size * Size * 3];
        Fill(p, (s, t) => true, (28, 22, 36));
        Fill(p, (s, t) => Near(s, t, 32, 20, 10), c);                               // head
        // The half-width grows by one every three rows: columns 25 to 39 at row 32, 16 to 48 at
        // row 59, just short of the blade at column 49.
        Fill(p, (s, t) => t >= 32 && t < 60 && Math.Abs(s - 32) < 8 + (t - 32) / 3, c); // shoulders and body
        Fill(p, (s, t) => s >= 49 && s < 52 && t >= 14 && t < 56, (230, 220, 190)); // blade
        Fill(p, (s, t) => s >= 44 && s < 57 && t >= 44 && t < 47, (140, 110, 60));  // hilt
        return Encode(p);
    }

    static byte[] Level((byte r, byte g, byte b) sky)
    {
        var p = new byte[Size * Size * 3];
        Fill(p, (s, t) => true, sky);
        Fill(p, (s, t) => Near(s, t, 48, 14, 6), (236, 226, 180));                  // moon
        Fill(p, (s, t) => t >= 48, (40, 52, 34));                                   // ground
        // A slab joined with a circle that rounds its top up to row 16. It reaches row 51, four
        // rows into the ground, so it has to be painted after the ground.
        Fill(p, (s, t) => (t >= 26 && t < 52 && s >= 20 && s < 40) || Near(s, t, 30, 26, 10), (120, 116, 128)); // stone
        Fill(p, (s, t) => (s >= 29 && s < 31 && t >= 28 && t < 42) || (t >= 32 && t < 34 && s >= 25 && s < 35), (60, 56, 66)); // cross
        return Encode(p);
    }

    /// <summary>
    /// Compares squared distances, which avoids a square root; points exactly on the radius count
    /// as inside.
    /// </summary>
    static bool Near(int s, int t, int cx, int cy, int r) => (s - cx) * (s - cx) + (t - cy) * (t - cy) <= r * r;

    static void Fill(byte[] p, Func<int, int, bool> inside, (byte r, byte g, byte b) c)
    {
        for (int t = 0; t < Size; t++)
            for (int s = 0; s < Size; s++)
            {
                if (!inside(s, t)) continue;
                // Rows are stored top to bottom with three bytes per pixel: s = 1, t = 2 starts at
                // (2 × 64 + 1) × 3 = 387.
                int i = (t * Size + s) * 3;
                p[i] = c.r; p[i + 1] = c.g; p[i + 2] = c.b;
            }
    }

    static byte[] Encode(byte[] rgb)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, Size, Size, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
