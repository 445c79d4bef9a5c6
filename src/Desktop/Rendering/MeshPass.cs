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
/// the detail their size on screen needs.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    static readonly Material DefaultMaterial = new();

    readonly LitShader shader = new();
    readonly GpuMeshes meshes = new();
    readonly TextureCache textures;
    readonly Dictionary<MeshGroupKey, List<Matrix4x4>> groups = new();
    readonly List<MeshGroupKey> unused = new();
    readonly List<(float distance, MeshRenderer renderer)> blended = new();
    readonly List<Matrix4x4> single = new(1);
    Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    DetailView view;

    public MeshPass(TextureCache textures) { this.textures = textures; }

    /// <summary>Draw calls since the last <see cref="Collect"/> (an instanced group counts once).</summary>
    public int DrawCalls { get; private set; }

    public void SetLights(SceneLights lights) => shader.SetLights(lights);

    /// <summary>Sorts the visible meshes of <paramref name="cam"/>'s layers into groups and the blended list.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, Camera cam, Rect pixelRect)
    {
        DrawCalls = 0;
        var camPos = cam.transform.position;
        view = new DetailView(camPos, cam.transform.forward, pixelRect.height * 0.5f / MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f));
        // Groups unused for a whole frame go, so passing tilings and textures do not pile up.
        unused.Clear();
        foreach (var (key, list) in groups)
        {
            if (list.Count == 0) unused.Add(key);
            list.Clear();
        }
        foreach (var key in unused) groups.Remove(key);
        blended.Clear();

        int mask = cam.cullingMask;
        foreach (var r in renderers)
        {
            if (!r.isVisible || (mask & (1 << r.gameObject.layer)) == 0 || r.text is not null) continue;
            var mat = r.material ?? DefaultMaterial;
            if (mat.mode is MaterialMode.Transparent or MaterialMode.Additive)
            {
                blended.Add((Vector3.DistanceSquared(r.transform.position, camPos), r));
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            var key = new MeshGroupKey(r.mesh, Detail(r.mesh, world), mat.mainTexture, mat.mainTextureScale, mat.mainTextureOffset, mat.mode == MaterialMode.Unlit);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
            list.Add(Instance(world, mat.color));
        }
        blended.Sort((a, b) => b.distance.CompareTo(a.distance));
    }

    public void DrawOpaque()
    {
        foreach (var (key, list) in groups)
            if (list.Count > 0) Draw(meshes[key.Mesh, key.Detail], key.Texture, key.Scale, key.Offset, key.Unlit, useFog: true, list);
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
            single.Clear();
            single.Add(Instance(world, mat.color));
            Draw(meshes[r.mesh, Detail(r.mesh, world)], mat.mainTexture, mat.mainTextureScale, mat.mainTextureOffset, isUnlit: additive, useFog: !additive, single);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where the camera is and how many pixels one unit spans one unit in front of it.</summary>
    readonly record struct DetailView(Vector3 Position, Vector3 Forward, float PixelsPerUnit);

    /// <summary>The detail a primitive needs at its size on screen; its largest axis scale stands for the round outline.</summary>
    MeshDetail Detail(PrimitiveType mesh, Matrix4x4 world)
    {
        if (!PrimitiveMeshBuilder.IsRound(mesh)) return MeshDetail.High;
        float depth = Vector3.Dot(world.Translation - view.Position, view.Forward);
        float scaleSq = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float radius = 0.5f * MathF.Sqrt(scaleSq);
        if (depth <= radius) return MeshDetail.High;
        return PrimitiveMeshBuilder.DetailFor(radius * view.PixelsPerUnit / depth);
    }

    /// <summary>A world matrix with the instance colour in its last column, which an affine transform leaves free.</summary>
    static Matrix4x4 Instance(Matrix4x4 world, Color c)
    {
        world.M14 = c.r; world.M24 = c.g; world.M34 = c.b; world.M44 = c.a;
        return RaylibSpace.ToRaylib(world);
    }

    void Draw(Mesh mesh, Texture? texture, Vector2 scale, Vector2 offset, bool isUnlit, bool useFog, List<Matrix4x4> list)
    {
        shader.SetDraw(scale, offset, isUnlit, useFog);
        if (instanceBuffer.Length < list.Count) instanceBuffer = new Matrix4x4[Math.Max(list.Count, instanceBuffer.Length * 2)];
        list.CopyTo(instanceBuffer);
        shader.SetTexture(textures.Get(texture));
        Raylib.DrawMeshInstanced(mesh, shader.Material, instanceBuffer, list.Count);
        DrawCalls++;
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
