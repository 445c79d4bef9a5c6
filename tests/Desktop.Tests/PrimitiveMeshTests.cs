/*
 * Checks the geometry PrimitiveMeshBuilder makes and the detail it picks. Build turns a MeshShape
 * into positions, normals, texture coordinates and triangle indices; SegmentsFor picks the
 * roundness from a size on screen, and PlaneFor and CellsFor pick a plane's cells from its size in
 * the world. Large planes are cut into chunks, listed by ChunksOf and bounded by ChunkBox, which
 * must fit together without gaps or overlap.
 */
using System.Numerics;
using Gravewarden.Desktop.Rendering;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Tests;

public class PrimitiveMeshTests
{
    // Divisions go by number: the test methods are public, the renderer's types are not.
    public static TheoryData<PrimitiveType, int, int, float, float> Sizes()
    {
        // Each row is the kind, its two division numbers, then half the expected width and half
        // the height. A plane spans 10 by 10 units and is flat, hence 5 and 0.
        var data = new TheoryData<PrimitiveType, int, int, float, float>
        {
            { PrimitiveType.Cube, 0, 0, 0.5f, 0.5f },
            { PrimitiveType.Quad, 0, 0, 0.5f, 0.5f },
            { PrimitiveType.Plane, 1, 1, 5f, 0f },
            { PrimitiveType.Plane, 8, 2, 5f, 0f },
        };
        // The same three segment counts that SegmentsFor is seen to return below.
        foreach (int segments in new[] { 8, 12, 20 })
        {
            data.Add(PrimitiveType.Sphere, segments, 0, 0.5f, 0.5f);
            data.Add(PrimitiveType.Capsule, segments, 0, 0.5f, 1f);
            data.Add(PrimitiveType.Cylinder, segments, 0, 0.5f, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_the_engine_size_outward_winding_and_unit_normals(PrimitiveType kind, int divisionsX, int divisionsZ, float halfWidth, float halfHeight)
    {
        var m = PrimitiveMeshBuilder.Build(new MeshShape(kind, divisionsX, divisionsZ));
        // The outermost vertices must touch the expected size, so a round shape needs vertices at
        // both ends of X and Y for every segment count.
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(-halfHeight, min.Y, 3);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(m.UVs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        // Three indices make a triangle. The cross product of two edges points to the side the
        // winding faces, and a positive dot product with the vertex normal means both agree. A
        // triangle of zero area gives 0 and fails as well.
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[i]]) > 0, $"triangle {i / 3} of {kind} faces inwards");
        }
    }

    [Fact]
    public void Round_primitives_get_more_segments_only_as_they_grow_on_screen()
    {
        Assert.Equal(8, PrimitiveMeshBuilder.SegmentsFor(4f));
        Assert.Equal(12, PrimitiveMeshBuilder.SegmentsFor(15f));
        Assert.Equal(20, PrimitiveMeshBuilder.SegmentsFor(80f));
        // Sweeps the size in half-pixel steps: the count may stay or rise, but a drop would make a
        // shape coarser as it comes nearer.
        int previous = 0;
        for (float px = 0f; px < 300f; px += 0.5f)
        {
            int s = PrimitiveMeshBuilder.SegmentsFor(px);
            Assert.True(s >= previous, $"segments drop from {previous} to {s} at {px} px");
            previous = s;
        }
    }

    [Fact]
    public void Planes_get_cells_along_each_side_by_its_length_in_the_world()
    {
        // A level's path: 4.5 units wide, 62 long.
        var path = PrimitiveMeshBuilder.PlaneFor(Matrix4x4.CreateScale(0.45f, 1f, 6.2f) * Matrix4x4.CreateRotationY(0.3f));
        // The scale of 0.45 by 6.2 on a 10 unit plane gives 4.5 by 62 units, so cells of 2.25 by
        // about 1.94. The rotation must not matter: the lengths are taken along the plane's own
        // sides.
        Assert.Equal(new MeshShape(PrimitiveType.Plane, 2, 32), path);
        // A plane of 2 by 2 units needs one cell.
        Assert.Equal(new MeshShape(PrimitiveType.Plane, 1, 1), PrimitiveMeshBuilder.PlaneFor(Matrix4x4.CreateScale(0.2f)));
        // 500 units a side would need far more cells, but 40 is the limit.
        Assert.Equal(new MeshShape(PrimitiveType.Plane, 40, 40), PrimitiveMeshBuilder.PlaneFor(Matrix4x4.CreateScale(50f)));
        int previous = 0;
        for (float length = 0f; length < 200f; length += 0.25f)
        {
            int c = PrimitiveMeshBuilder.CellsFor(length);
            // A cell may be at most 2.5 units long until the limit of 40 is reached, which happens
            // at the latest at 100 units.
            Assert.True(c >= previous && (length <= c * 2.5f || c == 40), $"{c} cells for {length} units");
            previous = c;
        }
    }

    /// <summary>
    /// The cases are a plane at the cell limit, a long narrow one, and one with a single row of
    /// cells.
    /// </summary>
    [Theory]
    [InlineData(40, 40)]
    [InlineData(2, 32)]
    [InlineData(12, 1)]
    public void Plane_chunks_cover_the_plane_once_and_meet_on_the_same_vertices(int cellsX, int cellsZ)
    {
        var whole = new MeshShape(PrimitiveType.Plane, cellsX, cellsZ);
        var (nx, nz) = PrimitiveMeshBuilder.ChunksOf(whole);
        float area = 0;
        var corners = new HashSet<(float, float)>();
        for (int cz = 0; cz < nz; cz++)
            for (int cx = 0; cx < nx; cx++)
            {
                // A chunk is the whole plane's shape with a chunk position, so it keeps the cell
                // counts of the whole.
                var chunk = whole with { ChunkX = cx, ChunkZ = cz };
                var m = PrimitiveMeshBuilder.Build(chunk);
                var (center, extents) = PrimitiveMeshBuilder.ChunkBox(chunk);
                // The small tolerance is for rounding only. A vertex outside the box could be
                // culled while still in view.
                Assert.All(m.Positions, p => Assert.True(MathF.Abs(p.X - center.X) <= extents.X + 1e-4f && MathF.Abs(p.Z - center.Z) <= extents.Z + 1e-4f, $"{p} outside chunk {cx},{cz}"));
                // Extents are half sizes, so the area is 2x times 2z. Y is left out because the
                // plane is flat.
                area += 4 * extents.X * extents.Z;
                // Every vertex lies on the whole plane's grid, with the whole plane's texture coordinates.
                foreach (var (p, uv) in m.Positions.Zip(m.UVs))
                {
                    Assert.Equal((p.X + 5f) / 10f, uv.X, 4);
                    Assert.Equal((p.Z + 5f) / 10f, uv.Y, 4);
                    float gridX = (p.X + 5f) / 10f * cellsX, gridZ = (p.Z + 5f) / 10f * cellsZ;
                    Assert.True(MathF.Abs(gridX - MathF.Round(gridX)) < 1e-3f && MathF.Abs(gridZ - MathF.Round(gridZ)) < 1e-3f, $"{p} is off the grid");
                    // Rounding to three decimals makes shared border vertices of two chunks fall
                    // on one entry, even if their floats differ in the last bits.
                    corners.Add((MathF.Round(p.X, 3), MathF.Round(p.Z, 3)));
                }
            }
        // 10 by 10 units: a gap would give less than 100, an overlap more.
        Assert.Equal(100f, area, 2);
        // A grid of 2 by 32 cells has 3 * 33 = 99 distinct vertices. Chunks that did not meet on
        // the same points would give more, a missing one fewer.
        Assert.Equal((cellsX + 1) * (cellsZ + 1), corners.Count);
    }

    [Fact]
    public void A_quad_reads_left_to_right_and_bottom_to_top_from_its_front()
    {
        var m = PrimitiveMeshBuilder.Build(PrimitiveType.Quad);
        // The front faces -Z, towards a viewer who looks along +Z with X to the right.
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // The corner at (-0.5, -0.5) maps to (0, 0) and the one at (0.5, 0.5) to (1, 1), so a
        // texture is neither mirrored nor upside down.
        for (int i = 0; i < m.Positions.Count; i++)
            Assert.Equal(new Vector2(m.Positions[i].X + 0.5f, m.Positions[i].Y + 0.5f), m.UVs[i]);
    }
}
