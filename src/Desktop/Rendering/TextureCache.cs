using Raylib_cs;
using EngineTexture = Gravewarden.Engine.Texture;
using EngineTexture2D = Gravewarden.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when their pixels change.
/// Uploaded bottom row first, so texture V runs upward as the engine's materials expect.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<EngineTexture2D, (RlTexture gpu, int version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // A soft round spot for particles and halos.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        Dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(Dot, TextureFilter.Bilinear);
    }

    public RlTexture White { get; }
    public RlTexture Dot { get; }

    /// <summary>The GPU texture for <paramref name="texture"/>; white for none.</summary>
    public RlTexture Get(EngineTexture? texture)
    {
        if (texture is not EngineTexture2D t) return White;
        if (uploaded.TryGetValue(t, out var entry))
        {
            if (entry.version == t.version) return entry.gpu;
            Raylib.UnloadTexture(entry.gpu);
        }
        var gpu = Upload(t);
        uploaded[t] = (gpu, t.version);
        return gpu;
    }

    static RlTexture Upload(EngineTexture2D t)
    {
        int w = t.width, h = t.height, stride = w * 4;
        var data = (byte*)Raylib.MemAlloc((uint)(stride * h));
        var src = t.Rgba;
        for (int y = 0; y < h; y++)
            src.Slice((h - 1 - y) * stride, stride).CopyTo(new Span<byte>(data + y * stride, stride));
        var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Mipmaps made here, not by the driver: under Mesa's software GL a driver-made chain of a
        // non-square texture can stall every frame that samples it until the frame drawn so far is finished.
        // A single pixel has no smaller levels (raylib says so on the terminal).
        if (w > 1 || h > 1) Raylib.ImageMipmaps(ref img);
        var gpu = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Bilinear within the nearest mipmap level: the software rasteriser's samples cost half a
        // trilinear's (an eighth less work a level frame), and the game's soft noise textures show no seam.
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Dot);
    }
}
