using System.Numerics;
using Gravewarden.Desktop.Rendering;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Tests;

public class PrimitiveMeshTests
{
    // Details go by number: the test methods are public, the renderer's types are not.
    public static TheoryData<PrimitiveType, int, float, float> Sizes()
    {
        int high = (int)MeshDetail.High;
        var data = new TheoryData<PrimitiveType, int, float, float>
        {
            { PrimitiveType.Cube, high, 0.5f, 0.5f },
            { PrimitiveType.Plane, high, 5f, 0f },
            { PrimitiveType.Quad, high, 0.5f, 0.5f },
        };
        foreach (int detail in Enum.GetValues<MeshDetail>())
        {
            data.Add(PrimitiveType.Sphere, detail, 0.5f, 0.5f);
            data.Add(PrimitiveType.Capsule, detail, 0.5f, 1f);
            data.Add(PrimitiveType.Cylinder, detail, 0.5f, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_the_engine_size_outward_winding_and_unit_normals(PrimitiveType kind, int detail, float halfWidth, float halfHeight)
    {
        var m = PrimitiveMeshBuilder.Build(kind, (MeshDetail)detail);
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(-halfHeight, min.Y, 3);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(m.UVs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[i]]) > 0, $"triangle {i / 3} of {kind} faces inwards");
        }
    }

    [Fact]
    public void Round_primitives_get_finer_as_they_grow_on_screen_and_fewer_vertices_when_small()
    {
        Assert.Equal(MeshDetail.Low, PrimitiveMeshBuilder.DetailFor(4f));
        Assert.Equal(MeshDetail.Medium, PrimitiveMeshBuilder.DetailFor(15f));
        Assert.Equal(MeshDetail.High, PrimitiveMeshBuilder.DetailFor(80f));
        var previous = MeshDetail.Low;
        for (float px = 0f; px < 300f; px += 0.5f)
        {
            var d = PrimitiveMeshBuilder.DetailFor(px);
            Assert.True(d >= previous, $"detail drops from {previous} to {d} at {px} px");
            previous = d;
        }
        foreach (var kind in new[] { PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder })
        {
            int low = PrimitiveMeshBuilder.Build(kind, MeshDetail.Low).Positions.Count;
            int medium = PrimitiveMeshBuilder.Build(kind, MeshDetail.Medium).Positions.Count;
            int high = PrimitiveMeshBuilder.Build(kind, MeshDetail.High).Positions.Count;
            Assert.True(low < medium && medium < high, $"{kind}: {low}, {medium}, {high} vertices");
        }
    }

    [Fact]
    public void A_quad_reads_left_to_right_and_bottom_to_top_from_its_front()
    {
        var m = PrimitiveMeshBuilder.Build(PrimitiveType.Quad);
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (int i = 0; i < m.Positions.Count; i++)
            Assert.Equal(new Vector2(m.Positions[i].X + 0.5f, m.Positions[i].Y + 0.5f), m.UVs[i]);
    }
}
