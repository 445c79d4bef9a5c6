using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Builds the engine's primitives at the engine's sizes (see <see cref="PrimitiveType"/>), with
/// outward winding and textures upright and unmirrored when seen from outside. Under software GL
/// every vertex costs, so round ones have as many segments as their size on screen needs and
/// planes as many cells as their size in the world needs.
/// </summary>
internal static class PrimitiveMeshBuilder
{
    /// <summary>Segments around a round primitive, coarse to fine: multiples of 4, so outlines reach the engine's size on both axes.</summary>
    static readonly int[] RoundSegments = [8, 12, 20];
    /// <summary>How far (pixels) a round outline may fall inside the true circle before more segments are used.</summary>
    const float MaxOutlineError = 0.75f;
    /// <summary>Cells along a plane's side: few kinds, so planes of similar sizes share a mesh and draw together.</summary>
    static readonly int[] PlaneCells = [1, 2, 4, 8, 16, 24, 32, 40];
    /// <summary>Lighting is per vertex: torch light (range 8) needs vertices this close on the ground.</summary>
    const float MaxCellSize = 2.5f;
    const float PlaneSize = 10f;
    /// <summary>Cells along a plane chunk's side: a big ground is mostly out of view, and its chunks there are not drawn.</summary>
    const int ChunkCells = 8;

    public static bool IsRound(PrimitiveType kind) => kind is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    /// <summary>The finest mesh of a primitive; for a plane, the first chunk of the finest division.</summary>
    public static MeshShape Finest(PrimitiveType kind) => kind switch
    {
        _ when IsRound(kind) => new MeshShape(kind, RoundSegments[^1]),
        PrimitiveType.Plane => new MeshShape(kind, PlaneCells[^1], PlaneCells[^1]),
        _ => new MeshShape(kind),
    };

    /// <summary>The fewest segments whose outline stays within <see cref="MaxOutlineError"/> of a circle <paramref name="pixelRadius"/> pixels wide.</summary>
    public static int SegmentsFor(float pixelRadius)
    {
        foreach (int s in RoundSegments)
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / s)) <= MaxOutlineError) return s;
        return RoundSegments[^1];
    }

    /// <summary>The fewest cells that keep a plane side of <paramref name="worldLength"/> units within <see cref="MaxCellSize"/> per cell (up to the finest).</summary>
    public static int CellsFor(float worldLength)
    {
        foreach (int c in PlaneCells)
            if (worldLength <= c * MaxCellSize) return c;
        return PlaneCells[^1];
    }

    /// <summary>Cells for a plane drawn with <paramref name="world"/>: its sides are its local X and Z axes, 10 units before scale.</summary>
    public static MeshShape PlaneFor(Matrix4x4 world) => new(PrimitiveType.Plane,
        CellsFor(new Vector3(world.M11, world.M12, world.M13).Length() * PlaneSize),
        CellsFor(new Vector3(world.M31, world.M32, world.M33).Length() * PlaneSize));

    /// <summary>How many chunks a plane of <paramref name="plane"/>'s cells is drawn in, along X and Z.</summary>
    public static (int x, int z) ChunksOf(MeshShape plane) => ((plane.DivisionsX + ChunkCells - 1) / ChunkCells, (plane.DivisionsZ + ChunkCells - 1) / ChunkCells);

    /// <summary>The local box of a plane chunk (flat: no height).</summary>
    public static (Vector3 center, Vector3 extents) ChunkBox(MeshShape chunk)
    {
        var (x0, x1, z0, z1) = ChunkCellRange(chunk);
        float sx = PlaneSize / chunk.DivisionsX, sz = PlaneSize / chunk.DivisionsZ;
        var min = new Vector3(x0 * sx - PlaneSize / 2, 0, z0 * sz - PlaneSize / 2);
        var max = new Vector3(x1 * sx - PlaneSize / 2, 0, z1 * sz - PlaneSize / 2);
        return ((min + max) / 2, (max - min) / 2);
    }

    static (int x0, int x1, int z0, int z1) ChunkCellRange(MeshShape chunk) =>
        (chunk.ChunkX * ChunkCells, Math.Min(chunk.DivisionsX, (chunk.ChunkX + 1) * ChunkCells),
         chunk.ChunkZ * ChunkCells, Math.Min(chunk.DivisionsZ, (chunk.ChunkZ + 1) * ChunkCells));

    /// <summary>A primitive whole, at its finest (a plane in one piece).</summary>
    public static MeshData Build(PrimitiveType kind) => kind == PrimitiveType.Plane
        ? Grid(Vector3.UnitY, Vector3.UnitZ, PlaneSize, new CellRange(PlaneCells[^1], PlaneCells[^1]))
        : Build(Finest(kind));

    public static MeshData Build(MeshShape shape) => shape.Kind switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Capsule(0.5f, 0f, shape.DivisionsX),
        PrimitiveType.Capsule => Capsule(0.5f, 1f, shape.DivisionsX),
        PrimitiveType.Cylinder => Cylinder(shape.DivisionsX),
        PrimitiveType.Plane => PlaneChunk(shape),
        PrimitiveType.Quad => Grid(-Vector3.UnitZ, Vector3.UnitY, 1f, new CellRange(1, 1)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape.Kind, "not a primitive"),
    };

    static MeshData Cube()
    {
        var m = new MeshData();
        foreach (var (n, up) in new[] { (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
                                        (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ) })
            Face(m, n * 0.5f, n, up, 1f, new CellRange(1, 1));
        return m;
    }

    /// <summary>The cells <c>[X0, X1) × [Z0, Z1)</c> of a face divided into <c>Across × Up</c> cells.</summary>
    readonly record struct CellRange(int Across, int Up, int X0, int X1, int Z0, int Z1)
    {
        public CellRange(int across, int up) : this(across, up, 0, across, 0, up) { }
    }

    static MeshData PlaneChunk(MeshShape shape)
    {
        var (x0, x1, z0, z1) = ChunkCellRange(shape);
        return Grid(Vector3.UnitY, Vector3.UnitZ, PlaneSize, new CellRange(shape.DivisionsX, shape.DivisionsZ, x0, x1, z0, z1));
    }

    static MeshData Grid(Vector3 normal, Vector3 up, float size, CellRange cells)
    {
        var m = new MeshData();
        Face(m, Vector3.Zero, normal, up, size, cells);
        return m;
    }

    /// <summary>
    /// Some cells of a square face; across runs to what a viewer facing it sees on the right. Positions and
    /// texture coordinates are those of the whole face, so its parts meet exactly.
    /// </summary>
    static void Face(MeshData m, Vector3 center, Vector3 normal, Vector3 up, float size, CellRange cells)
    {
        var right = Vector3.Cross(normal, up);
        int first = m.Positions.Count;
        for (int j = cells.Z0; j <= cells.Z1; j++)
            for (int i = cells.X0; i <= cells.X1; i++)
            {
                float u = i / (float)cells.Across, v = j / (float)cells.Up;
                m.Add(center + (right * (u - 0.5f) + up * (v - 0.5f)) * size, normal, new Vector2(u, v));
            }
        int row = cells.X1 - cells.X0 + 1;
        for (int j = 0; j < cells.Z1 - cells.Z0; j++)
            for (int i = 0; i < cells.X1 - cells.X0; i++)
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
