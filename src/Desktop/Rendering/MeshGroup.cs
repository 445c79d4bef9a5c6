using System.Numerics;

namespace Gravewarden.Desktop.Rendering;

/// <summary>The instances of one group, kept with their depth so they can be drawn near to far.</summary>
internal sealed class MeshGroup
{
    float[] depths = new float[16];
    Matrix4x4[] instances = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>The depth of the nearest instance (+∞ when empty).</summary>
    public float Nearest { get; private set; } = float.PositiveInfinity;

    public void Clear()
    {
        Count = 0;
        Nearest = float.PositiveInfinity;
    }

    public void Add(float depth, Matrix4x4 instance)
    {
        if (Count == depths.Length)
        {
            Array.Resize(ref depths, Count * 2);
            Array.Resize(ref instances, Count * 2);
        }
        depths[Count] = depth;
        instances[Count++] = instance;
        Nearest = MathF.Min(Nearest, depth);
    }

    /// <summary>The instances sorted near to far: nearer surfaces drawn first spare the pixels they hide.</summary>
    public ReadOnlySpan<Matrix4x4> NearToFar()
    {
        Array.Sort(depths, instances, 0, Count);
        return instances.AsSpan(0, Count);
    }
}
