using System.Numerics;
using Gravewarden.Desktop.Rendering;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Tests;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, float, float> Sizes => new()
    {
        { PrimitiveType.Cube, 0.5f, 0.5f },
        { PrimitiveType.Sphere, 0.5f, 0.5f },
        { PrimitiveType.Capsule, 0.5f, 1f },
        { PrimitiveType.Cylinder, 0.5f, 1f },
        { PrimitiveType.Plane, 5f, 0f },
        { PrimitiveType.Quad, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_the_engine_size_outward_winding_and_unit_normals(PrimitiveType kind, float halfWidth, float halfHeight)
    {
        var m = PrimitiveMeshBuilder.Build(kind);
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
    public void A_quad_reads_left_to_right_and_bottom_to_top_from_its_front()
    {
        var m = PrimitiveMeshBuilder.Build(PrimitiveType.Quad);
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (int i = 0; i < m.Positions.Count; i++)
            Assert.Equal(new Vector2(m.Positions[i].X + 0.5f, m.Positions[i].Y + 0.5f), m.UVs[i]);
    }
}
