using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;
using Material = Gravewarden.Engine.Material;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// The meshes of one camera's view: opaque and unlit ones grouped by mesh, detail and material and
/// drawn instanced; transparent and additive ones one by one, far to near. Round primitives take
/// the segments their size on screen needs, planes the cells their size in the world needs.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    static readonly Material DefaultMaterial = new();

    readonly LitShader shader = new();
    readonly GpuMeshes meshes = new();
    readonly TextureCache textures;
    readonly Dictionary<MeshGroupKey, MeshGroup> groups = new();
    readonly List<MeshGroupKey> unused = new();
    readonly Stack<MeshGroup> spare = new();
    readonly List<(float order, MeshGroupKey key, MeshGroup group)> drawOrder = new();
    readonly List<(float distance, MeshRenderer renderer)> blended = new();
    readonly Matrix4x4[] single = new Matrix4x4[1];
    DetailView view;

    public MeshPass(TextureCache textures) { this.textures = textures; }

    /// <summary>Draw calls since the last <see cref="Collect"/> (an instanced group counts once).</summary>
    public int DrawCalls { get; private set; }

    public void SetLights(SceneLights lights) => shader.SetLights(lights);

    /// <summary>Sorts the visible meshes of <paramref name="cam"/>'s layers into groups and the blended list: the world's, or those <paramref name="attached"/> to the camera (its HUD).</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, Camera cam, Rect pixelRect, bool attached = false)
    {
        DrawCalls = 0;
        var camPos = cam.transform.position;
        view = new DetailView(camPos, cam.transform.forward, pixelRect.height * 0.5f / MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f));
        // Groups unused for a whole frame go, so passing tilings and textures do not pile up; their
        // storage is kept for the groups that come next (chunks and detail levels come and go as the view moves).
        unused.Clear();
        foreach (var (key, group) in groups)
        {
            if (group.Count == 0) unused.Add(key);
            group.Clear();
        }
        foreach (var key in unused)
        {
            spare.Push(groups[key]);
            groups.Remove(key);
        }
        blended.Clear();

        int mask = cam.cullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || (mask & (1 << r.gameObject.layer)) == 0 || r.text is not null) continue;
            if (CameraAttachment.Under(r.transform, cam.transform) != attached) continue;
            var mat = r.material ?? DefaultMaterial;
            if (mat.mode is MaterialMode.Transparent or MaterialMode.Additive)
            {
                blended.Add((Vector3.DistanceSquared(r.transform.position, camPos), r));
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            var key = new MeshGroupKey(Shape(r.mesh, world), mat.mainTexture, mat.mainTextureScale, mat.mainTextureOffset, mat.mode == MaterialMode.Unlit);
            var instance = Instance(world, mat.color);
            if (r.mesh == PrimitiveType.Plane) AddPlaneChunks(key, world, instance, cam, r.gameObject.layer);
            else Add(key, Vector3.Dot(world.Translation - camPos, view.Forward), instance);
        }
        blended.Sort((a, b) => b.distance.CompareTo(a.distance));
    }

    void Add(MeshGroupKey key, float depth, Matrix4x4 instance)
    {
        if (!groups.TryGetValue(key, out var group)) groups[key] = group = spare.Count > 0 ? spare.Pop() : new MeshGroup();
        group.Add(depth, instance);
    }

    /// <summary>The chunks of a plane that <paramref name="cam"/> sees, each a group of its own (the instance is the whole plane's).</summary>
    void AddPlaneChunks(MeshGroupKey key, Matrix4x4 world, Matrix4x4 instance, Camera cam, int layer)
    {
        var (nx, nz) = PrimitiveMeshBuilder.ChunksOf(key.Shape);
        for (int cz = 0; cz < nz; cz++)
            for (int cx = 0; cx < nx; cx++)
            {
                var chunk = key.Shape with { ChunkX = cx, ChunkZ = cz };
                var (center, extents) = PrimitiveMeshBuilder.ChunkBox(chunk);
                var box = Bounds.Transform(center, extents, world);
                if (nx * nz > 1 && !cam.Sees(box, layer)) continue;
                Add(key with { Shape = chunk }, Vector3.Dot(box.center - view.Position, view.Forward), instance);
            }
    }

    /// <summary>
    /// Groups by their nearest instance, near to far, and planes last: what stands on the ground hides
    /// it, and under software GL a pixel that fails the depth test costs a fraction of a drawn one.
    /// </summary>
    public void DrawOpaque()
    {
        drawOrder.Clear();
        foreach (var (key, group) in groups)
            if (group.Count > 0) drawOrder.Add((key.Shape.Kind == PrimitiveType.Plane ? float.PositiveInfinity : group.Nearest, key, group));
        drawOrder.Sort((a, b) => a.order.CompareTo(b.order));
        foreach (var (_, key, group) in drawOrder)
            Draw(meshes[key.Shape], key.Texture, key.Scale, key.Offset, key.Unlit, useFog: true, group.NearToFar());
    }

    /// <summary>Transparent and additive meshes, far to near, without writing depth; additive ones glow through fog.</summary>
    public void DrawBlended()
    {
        if (blended.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in blended)
        {
            var mat = r.material!;
            bool additive = mat.mode == MaterialMode.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            var world = r.transform.localToWorldMatrix;
            single[0] = Instance(world, mat.color);
            Draw(meshes[Shape(r.mesh, world)], mat.mainTexture, mat.mainTextureScale, mat.mainTextureOffset, isUnlit: additive, useFog: !additive, single);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where the camera is and how many pixels one unit spans one unit in front of it.</summary>
    readonly record struct DetailView(Vector3 Position, Vector3 Forward, float PixelsPerUnit);

    /// <summary>The mesh a primitive needs; for a round one at its size on screen, its largest axis scale standing for the outline.</summary>
    MeshShape Shape(PrimitiveType mesh, Matrix4x4 world)
    {
        if (mesh == PrimitiveType.Plane) return PrimitiveMeshBuilder.PlaneFor(world);
        if (!PrimitiveMeshBuilder.IsRound(mesh)) return PrimitiveMeshBuilder.Finest(mesh);
        float depth = Vector3.Dot(world.Translation - view.Position, view.Forward);
        float scaleSq = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float radius = 0.5f * MathF.Sqrt(scaleSq);
        if (depth <= radius) return PrimitiveMeshBuilder.Finest(mesh);
        return new MeshShape(mesh, PrimitiveMeshBuilder.SegmentsFor(radius * view.PixelsPerUnit / depth));
    }

    /// <summary>A world matrix with the instance colour in its last column, which an affine transform leaves free.</summary>
    static Matrix4x4 Instance(Matrix4x4 world, Color c)
    {
        world.M14 = c.r; world.M24 = c.g; world.M34 = c.b; world.M44 = c.a;
        return RaylibSpace.ToRaylib(world);
    }

    unsafe void Draw(Mesh mesh, Texture? texture, Vector2 scale, Vector2 offset, bool isUnlit, bool useFog, ReadOnlySpan<Matrix4x4> instances)
    {
        shader.SetDraw(scale, offset, isUnlit, useFog);
        shader.SetTexture(textures.Get(texture));
        fixed (Matrix4x4* first = instances) Raylib.DrawMeshInstanced(mesh, shader.Material, first, instances.Length);
        DrawCalls++;
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
