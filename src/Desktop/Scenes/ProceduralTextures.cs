/*
 * Paints RGBA bytes on the CPU and hands the finished buffer to a new texture in one SetPixels
 * call. Noise blends a seeded lattice with per-pixel grain, while Sheet places flat frames side by
 * side. Both write pixels through Put.
 */
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>Small generated textures for the built-in scenes.</summary>
internal static class ProceduralTextures
{
    /// <summary>A colour with soft value noise over it.</summary>
    public static Texture2D Noise(string name, int size, Color baseColor, float amount, int seed)
    {
        // A seed repeats its texture only while the draws keep their order: the whole lattice
        // first, then one per pixel.
        var rng = new System.Random(seed);
        const int Cell = 8;
        // Each pixel also reads the next lattice point. With size 20 there are 4 points, and x =
        // 19 lies in cell 2 and reads point 3.
        int cells = size / Cell + 2;
        var lattice = new float[cells, cells];
        for (int y = 0; y < cells; y++) for (int x = 0; x < cells; x++) lattice[x, y] = (float)rng.NextDouble() * 2 - 1;
        var t = new Texture2D(size, size) { name = name };
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x / (float)Cell, fy = y / (float)Cell;
                int ix = (int)fx, iy = (int)fy;
                float sx = Smooth(fx - ix), sy = Smooth(fy - iy);
                float top = Lerp(lattice[ix, iy], lattice[ix + 1, iy], sx);
                float bottom = Lerp(lattice[ix, iy + 1], lattice[ix + 1, iy + 1], sx);
                // The weights sum to 1, so n stays within −1..1 and k within 1 ± amount.
                float n = Lerp(top, bottom, sy) * 0.7f + ((float)rng.NextDouble() * 2 - 1) * 0.3f;
                float k = 1f + n * amount;
                Put(px, (y * size + x) * 4, new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, 1f));
            }
        t.SetPixels(px);
        return t;
    }

    /// <summary>A strip of <paramref name="frames"/> square frames, each a colour with a bar that climbs frame by frame.</summary>
    public static Texture2D Sheet(string name, Color[] frames, int frameSize = 32)
    {
        int w = frameSize * frames.Length, h = frameSize;
        var t = new Texture2D(w, h) { name = name };
        var px = new byte[w * h * 4];
        for (int f = 0; f < frames.Length; f++)
        {
            // With 3 frames of 32 pixels the bar starts at rows 24, 16 and 8.
            int barTop = h - (f + 1) * h / (frames.Length + 1);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < frameSize; x++)
                {
                    bool border = x < 2 || y < 2 || x >= frameSize - 2 || y >= h - 2;
                    bool bar = y >= barTop && y < barTop + 4 && x > 4 && x < frameSize - 5;
                    Put(px, (y * w + f * frameSize + x) * 4, border || bar ? Color.white : frames[f]);
                }
        }
        t.SetPixels(px);
        return t;
    }

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static void Put(byte[] px, int i, Color c)
    {
        px[i] = B(c.r); px[i + 1] = B(c.g); px[i + 2] = B(c.b); px[i + 3] = B(c.a);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, and the clamp catches colours that noise pushed past 1.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
