using System.Numerics;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// A triangle mesh in the engine's left-handed space, before upload. Each triangle's
/// cross(b − a, c − a) points out of the surface; texture V runs upward (0 = the image's bottom).
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<ushort> Indices = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        UVs.Add(uv);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}
