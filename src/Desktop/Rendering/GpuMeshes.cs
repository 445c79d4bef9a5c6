/*
 * Builds and uploads every primitive in the constructor, which needs the window's GL context, so
 * that drawing only looks up a table by kind and detail. Upload flattens the mesh lists into
 * raylib's arrays and records each mesh once for Dispose to unload.
 */
using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Rendering;

/// <summary>The primitives uploaded once to the GPU, round ones at each detail.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    static readonly MeshDetail[] Details = Enum.GetValues<MeshDetail>();
    /// <summary>
    /// Indexed by the enums' numeric values, so both must count from 0 without gaps.
    /// </summary>
    readonly Mesh[,] meshes;
    /// <summary>
    /// Kept apart from the table, where a mesh that is not round fills the cells of all details and
    /// would be unloaded more than once.
    /// </summary>
    readonly List<Mesh> uploaded = new();

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveType>();
        meshes = new Mesh[kinds.Length, Details.Length];
        foreach (var kind in kinds)
        {
            if (!PrimitiveMeshBuilder.IsRound(kind))
            {
                var one = Upload(PrimitiveMeshBuilder.Build(kind));
                foreach (var d in Details) meshes[(int)kind, (int)d] = one;
                continue;
            }
            foreach (var d in Details) meshes[(int)kind, (int)d] = Upload(PrimitiveMeshBuilder.Build(kind, d));
        }
    }

    public Mesh this[PrimitiveType kind, MeshDetail detail] => meshes[(int)kind, (int)detail];

    Mesh Upload(MeshData data)
    {
        // Three indices make a triangle: 36 indices give 12.
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            var p = data.Positions[i]; var nn = data.Normals[i]; var uv = data.UVs[i];
            // Positions and normals take three floats and UVs two, so vertex 2 starts at 6 and at
            // 4.
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
        }
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        // Added after the upload, which writes the GPU buffer ids into this struct; an earlier
        // copy would lack them.
        uploaded.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in uploaded) Raylib.UnloadMesh(m);
        uploaded.Clear();
    }
}
