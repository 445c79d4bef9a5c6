using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Builds the engine's primitives at the engine's sizes (see <see cref="PrimitiveType"/>), with
/// outward winding and textures upright and unmirrored when seen from outside. Round ones come in
/// several details: under software GL every vertex costs, and a far sphere needs few.
/// </summary>
internal static class PrimitiveMeshBuilder
{
    /// <summary>How far (pixels) a round outline may fall inside the true circle before the next finer detail is used.</summary>
    const float MaxOutlineError = 0.75f;
    // The plane is finely divided because lighting is per vertex (torch light on the ground).
    const int PlaneCells = 40;

    public static bool IsRound(PrimitiveType kind) => kind is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    /// <summary>Segments around a round primitive: a multiple of 4, so the outline reaches the engine's size on both axes.</summary>
    public static int Segments(MeshDetail detail) => detail switch
    {
        MeshDetail.Low => 8,
        MeshDetail.Medium => 12,
        _ => 20,
    };

    /// <summary>The coarsest detail whose outline stays within <see cref="MaxOutlineError"/> of a circle <paramref name="pixelRadius"/> pixels wide.</summary>
    public static MeshDetail DetailFor(float pixelRadius)
    {
        foreach (var d in new[] { MeshDetail.Low, MeshDetail.Medium })
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / Segments(d))) <= MaxOutlineError) return d;
        return MeshDetail.High;
    }

    public static MeshData Build(PrimitiveType kind, MeshDetail detail = MeshDetail.High) => kind switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule(0.5f, 0f, Segments(detail)),
        PrimitiveType.Capsule => Capsule(0.5f, 1f, Segments(detail)),
        PrimitiveType.Cylinder => Cylinder(Segments(detail)),
        PrimitiveType.Plane => Grid(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 10f, PlaneCells),
        PrimitiveType.Quad => Grid(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 1f, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a primitive"),
    };

    static MeshData Cube()
    {
        var m = new MeshData();
        foreach (var (n, up) in new[] { (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
                                        (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ) })
            Face(m, n * 0.5f, n, up, 1f, 1);
        return m;
    }

    static MeshData Grid(Vector3 center, Vector3 normal, Vector3 up, float size, int cells)
    {
        var m = new MeshData();
        Face(m, center, normal, up, size, cells);
        return m;
    }

    /// <summary>A square face of <paramref name="cells"/>² cells; right is what a viewer facing it sees on the right.</summary>
    static void Face(MeshData m, Vector3 center, Vector3 normal, Vector3 up, float size, int cells)
    {
        var right = Vector3.Cross(normal, up);
        int first = m.Positions.Count;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = i / (float)cells, v = j / (float)cells;
                m.Add(center + (right * (u - 0.5f) + up * (v - 0.5f)) * size, normal, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = first + j * row + i, b = a + 1, d = a + row, c = d + 1;
                m.Triangle(a, d, b);
                m.Triangle(b, d, c);
            }
    }

    /// <summary>A sphere of <paramref name="radius"/> whose halves are pulled apart by <paramref name="middle"/> (0: a sphere).</summary>
    /// <summary>
    /// A sphere of <paramref name="radius"/> whose halves are pulled apart by <paramref name="middle"/> (0: a sphere),
    /// with <paramref name="segments"/> around and half as many rings from pole to pole.
    /// </summary>
    static MeshData Capsule(float radius, float middle, int segments)
    {
        var m = new MeshData();
        float total = middle + 2 * radius;
        int rings = segments / 2;
        // Rings from the top pole to the bottom; the equator is doubled so the halves can part.
        var ringList = new List<(float theta, float shift)>();
        for (int r = 0; r <= rings / 2; r++) ringList.Add((MathF.PI * r / rings, middle / 2));
        for (int r = rings / 2; r <= rings; r++) ringList.Add((MathF.PI * r / rings, -middle / 2));
        if (middle == 0) ringList.RemoveAt(rings / 2);
        foreach (var (theta, shift) in ringList)
            for (int s = 0; s <= segments; s++)
            {
                var n = Around(s, segments, MathF.Sin(theta), MathF.Cos(theta));
                var p = n * radius + new Vector3(0, shift, 0);
                m.Add(p, n, new Vector2(s / (float)segments, (p.Y + total / 2) / total));
            }
        Strips(m, segments, ringList.Count);
        return m;
    }

    static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (int y = 1; y >= -1; y -= 2)
            for (int s = 0; s <= segments; s++)
                m.Add(Around(s, segments, 0.5f, 0) + new Vector3(0, y, 0), Around(s, segments, 1, 0), new Vector2(s / (float)segments, (y + 1) / 2f));
        Strips(m, segments, 2);
        foreach (int y in new[] { 1, -1 })
        {
            var n = new Vector3(0, y, 0);
            int center = m.Add(n, n, new Vector2(0.5f, 0.5f));
            int rim = m.Positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                var d = Around(s, segments, 1, 0);
                m.Add(d * 0.5f + n, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int s = 0; s < segments; s++) Outward(m, center, rim + s, rim + s + 1);
        }
        return m;
    }

    /// <summary>
    /// A point on the ring of radius <paramref name="r"/> at height <paramref name="y"/>: segment 0 faces −Z and
    /// the segments run towards +X, so a texture wraps left to right for a viewer in front.
    /// </summary>
    static Vector3 Around(int segment, int segments, float r, float y)
    {
        float phi = MathF.Tau * segment / segments;
        return new Vector3(MathF.Sin(phi) * r, y, -MathF.Cos(phi) * r);
    }

    /// <summary>Joins consecutive rings of <paramref name="segments"/> + 1 vertices, from the first vertex on.</summary>
    static void Strips(MeshData m, int segments, int rings)
    {
        int row = segments + 1;
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                Outward(m, a, c, b);
                Outward(m, b, c, d);
            }
    }

    /// <summary>Adds a triangle of a convex shape centred on the origin, turned to face out; slivers at the poles are dropped.</summary>
    static void Outward(MeshData m, int a, int b, int c)
    {
        var pa = m.Positions[a]; var pb = m.Positions[b]; var pc = m.Positions[c];
        var cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-12f) return;
        var outward = m.Normals[a] + m.Normals[b] + m.Normals[c];
        if (Vector3.Dot(cross, outward) >= 0) m.Triangle(a, b, c);
        else m.Triangle(a, c, b);
    }
}
