using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;
using Material = Gravewarden.Engine.Material;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene with raylib: for each enabled camera by depth, its clear, then opaque
/// meshes grouped and instanced, transparent and additive meshes back to front, texts, particles
/// and halos. Needs a window (a GL context) to exist.
/// </summary>
internal sealed class SceneRenderer : IRenderBackend, IDisposable
{
    static readonly Material DefaultMaterial = new();

    readonly LitShader shader = new();
    readonly GpuMeshes meshes = new();
    readonly TextureCache textures;
    readonly TextDrawer texts;
    readonly BillboardDrawer billboards;
    readonly Dictionary<MeshGroupKey, List<Matrix4x4>> groups = new();
    readonly List<(float distance, MeshRenderer renderer)> blended = new();
    readonly List<Camera> order = new();
    Matrix4x4[] instanceBuffer = new Matrix4x4[256];

    public SceneRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.textures = textures;
        texts = new TextDrawer(fonts);
        billboards = new BillboardDrawer(textures);
    }

    /// <summary>Draw calls of the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    public void Render(RenderScene scene)
    {
        DrawCalls = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        order.Clear();
        order.AddRange(scene.Cameras);
        order.Sort(ByDepthThenCreation(scene.Cameras));
        if (order.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        var env = scene.Environment;
        foreach (var cam in order) DrawCamera(scene, cam, env, w, h);
    }

    static Comparison<Camera> ByDepthThenCreation(IReadOnlyList<Camera> created)
    {
        return (a, b) =>
        {
            int c = a.depth.CompareTo(b.depth);
            return c != 0 ? c : IndexOf(created, a).CompareTo(IndexOf(created, b));
        };
    }

    static int IndexOf(IReadOnlyList<Camera> list, Camera c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    void DrawCamera(RenderScene scene, Camera cam, RenderEnvironment? env, int w, int h)
    {
        var rect = cam.pixelRect;
        if (rect.width < 1 || rect.height < 1) return;
        Clear(cam, env, rect, h);

        RaylibSpace.Begin3D(cam, rect);
        SetLights(scene, cam, env);
        int mask = cam.cullingMask;
        var camPos = cam.transform.position;

        // Opaque and unlit meshes, grouped; blended ones set aside.
        foreach (var list in groups.Values) list.Clear();
        blended.Clear();
        foreach (var r in scene.MeshRenderers)
        {
            if (!r.isVisible || (mask & (1 << r.gameObject.layer)) == 0 || r.text is not null) continue;
            var mat = r.material ?? DefaultMaterial;
            if (mat.mode is MaterialMode.Transparent or MaterialMode.Additive)
            {
                blended.Add((Vector3.DistanceSquared(r.transform.position, camPos), r));
                continue;
            }
            var key = new MeshGroupKey(r.mesh, mat.mainTexture, mat.mainTextureScale, mat.mainTextureOffset, mat.mode == MaterialMode.Unlit);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
            list.Add(Instance(r.transform.localToWorldMatrix, mat.color));
        }
        foreach (var (key, list) in groups)
        {
            if (list.Count == 0) continue;
            shader.SetDraw(key.Scale, key.Offset, key.Unlit, useFog: true);
            DrawInstances(key.Mesh, key.Texture, list);
        }

        // Transparent and additive meshes, far to near, without writing depth.
        blended.Sort((a, b) => b.distance.CompareTo(a.distance));
        Rlgl.DisableDepthMask();
        var one = new List<Matrix4x4>(1);
        foreach (var (_, r) in blended)
        {
            var mat = r.material!;
            bool additive = mat.mode == MaterialMode.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            shader.SetDraw(mat.mainTextureScale, mat.mainTextureOffset, isUnlit: additive, useFog: !additive);
            one.Clear();
            one.Add(Instance(r.transform.localToWorldMatrix, mat.color));
            DrawInstances(r.mesh, mat.mainTexture, one);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);

        // Texts, particles and halos through raylib's batch.
        Rlgl.DisableBackfaceCulling();
        foreach (var t in scene.Texts)
        {
            if ((mask & (1 << t.gameObject.layer)) == 0) continue;
            var r = t.GetComponent<MeshRenderer>();
            if (r is not null && !r.enabled) continue;
            texts.Draw(t, r?.material?.color ?? Color.white);
        }
        Rlgl.DrawRenderBatchActive();
        billboards.SetCamera(cam);
        foreach (var ps in scene.ParticleSystems)
            if (ps.isVisible && (mask & (1 << ps.gameObject.layer)) != 0) billboards.Draw(ps);
        billboards.Draw(scene.Halos.Where(hh => (mask & (1 << hh.gameObject.layer)) != 0).ToList());
        Rlgl.EnableDepthMask();
        RaylibSpace.End3D(w, h);
    }

    void Clear(Camera cam, RenderEnvironment? env, Rect rect, int surfaceHeight)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)rect.x, (int)rect.y, (int)rect.width, (int)rect.height);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                var top = env?.skyColorTop ?? RenderEnvironment.DefaultSkyColorTop;
                var horizon = env?.skyColorHorizon ?? RenderEnvironment.DefaultSkyColorHorizon;
                ClearDepth();
                // The gradient covers the whole view: drawn unblended, it is the colour clear.
                int y = surfaceHeight - (int)(rect.y + rect.height);
                Rlgl.DisableColorBlend();
                Raylib.DrawRectangleGradientV((int)rect.x, y, (int)rect.width, (int)rect.height, RaylibSpace.ToRaylib(top), RaylibSpace.ToRaylib(horizon));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibSpace.ToRaylib(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
        Rlgl.DisableScissorTest();
    }

    static void ClearDepth()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void SetLights(RenderScene scene, Camera cam, RenderEnvironment? env)
    {
        Light? sun = null;
        Span<Vector4> points = stackalloc Vector4[LitShader.MaxPointLights];
        Span<Vector3> pointRgb = stackalloc Vector3[LitShader.MaxPointLights];
        var camPos = cam.transform.position;
        var nearest = new List<(float d, Light l)>();
        foreach (var l in scene.Lights)
        {
            if (l.lightType == LightType.Directional) { if (sun is null || l.intensity > sun.intensity) sun = l; }
            else nearest.Add((Vector3.Distance(l.transform.position, camPos) - l.range, l));
        }
        nearest.Sort((a, b) => a.d.CompareTo(b.d));
        int n = Math.Min(nearest.Count, LitShader.MaxPointLights);
        for (int i = 0; i < n; i++)
        {
            var l = nearest[i].l;
            points[i] = new Vector4(l.transform.position, MathF.Max(l.range, 0.01f));
            pointRgb[i] = RaylibSpace.Rgb(l.color, l.intensity);
        }
        var ambient = RaylibSpace.Rgb(env?.ambientLight ?? RenderEnvironment.DefaultAmbientLight, env?.ambientIntensity ?? RenderEnvironment.DefaultAmbientIntensity);
        var sunDir = sun is null ? -Vector3.UnitY : sun.transform.forward;
        var sunRgb = sun is null ? Vector3.Zero : RaylibSpace.Rgb(sun.color, sun.intensity);
        shader.SetLights(ambient, sunDir, sunRgb, points[..n], pointRgb[..n]);
        bool fog = env?.fog ?? false;
        shader.SetView(camPos, fog, env?.fogStartDistance ?? 0, env?.fogEndDistance ?? 1, RaylibSpace.Rgb(env?.fogColor ?? Color.gray));
    }

    /// <summary>A world matrix with the instance colour in its last column, which an affine transform leaves free.</summary>
    static Matrix4x4 Instance(Matrix4x4 world, Color c)
    {
        world.M14 = c.r; world.M24 = c.g; world.M34 = c.b; world.M44 = c.a;
        return RaylibSpace.ToRaylib(world);
    }

    void DrawInstances(PrimitiveType mesh, Texture? texture, List<Matrix4x4> list)
    {
        if (instanceBuffer.Length < list.Count) instanceBuffer = new Matrix4x4[Math.Max(list.Count, instanceBuffer.Length * 2)];
        list.CopyTo(instanceBuffer);
        shader.SetTexture(textures.Get(texture));
        Raylib.DrawMeshInstanced(meshes[mesh], shader.Material, instanceBuffer, list.Count);
        DrawCalls++;
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
