using StbImageSharp;

namespace Gravewarden.Engine;

/// <summary>
/// An RGBA8 image held in memory, row 0 at the top. The renderer uploads it; <see cref="version"/>
/// tells it when the pixels changed.
/// </summary>
public sealed class Texture2D : Texture
{
    int w, h;
    byte[] rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture is at least 1×1, not {width}×{height}");
        w = width; h = height;
        rgba = new byte[width * height * 4];
    }

    public override int width => w;
    public override int height => h;

    /// <summary>Bumped on every change of the pixels.</summary>
    public int version { get; private set; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, row 0 at the top.</summary>
    public ReadOnlySpan<byte> Rgba => rgba;

    /// <summary>Replaces the image with decoded PNG or JPG bytes; false (image unchanged) for bytes that are no image.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data is null || data.Length == 0) return false;
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            w = img.Width; h = img.Height; rgba = img.Data;
            version++;
            return true;
        }
        catch (Exception)
        {
            // The decoder throws plain exceptions on corrupt data: the old image stays.
            return false;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        rgba[i] = ToByte(c.r); rgba[i + 1] = ToByte(c.g); rgba[i + 2] = ToByte(c.b); rgba[i + 3] = ToByte(c.a);
        version++;
    }

    /// <summary>Replaces all pixels at once (RGBA8, row 0 at the top).</summary>
    public void SetPixels(ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != w * h * 4) throw new ArgumentException($"expected {w * h * 4} bytes for {w}×{h}, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(rgba);
        version++;
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {w}×{h}");
        return (y * w + x) * 4;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
