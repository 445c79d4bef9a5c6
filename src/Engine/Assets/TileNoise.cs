namespace Gravewarden.Engine;

/// <summary>Smooth value noise in 0..1 on a lattice that wraps around the image, so the texture tiles.</summary>
internal sealed class TileNoise
{
    readonly float[] lattice;
    readonly int cellsX, cellsY;
    readonly float stepX, stepY;

    /// <summary>Blobs about <paramref name="scaleX"/> × <paramref name="scaleY"/> pixels over a <paramref name="width"/> × <paramref name="height"/> image.</summary>
    public TileNoise(int seed, int width, int height, float scaleX, float scaleY)
    {
        cellsX = Math.Max(1, (int)MathF.Round(width / scaleX));
        cellsY = Math.Max(1, (int)MathF.Round(height / scaleY));
        stepX = width / (float)cellsX;
        stepY = height / (float)cellsY;
        var rng = new System.Random(seed);
        lattice = new float[cellsX * cellsY];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
    }

    public float At(int x, int y)
    {
        float fx = x / stepX, fy = y / stepY;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float top = Lerp(Value(x0, y0), Value(x0 + 1, y0), tx);
        float bottom = Lerp(Value(x0, y0 + 1), Value(x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    float Value(int cx, int cy) => lattice[(cy % cellsY) * cellsX + (cx % cellsX)];
    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
