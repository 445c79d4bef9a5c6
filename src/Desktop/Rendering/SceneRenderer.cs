using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene with raylib: for each enabled camera by depth, its clear, then the
/// opaque meshes (see <see cref="MeshPass"/>), the sky behind them, the blended meshes, texts,
/// particles and halos. The work is handed to the GL driver in a few flushes so a software
/// rasteriser can fill pixels while the next pass is built. Needs a window (a GL context) to exist.
/// </summary>
internal sealed class SceneRenderer : IRenderBackend, IDisposable
{
    readonly MeshPass meshPass;
    readonly SceneLights lights = new();
    readonly TextDrawer texts;
    readonly BillboardDrawer billboards;
    readonly List<Camera> order = new();

    public SceneRenderer(FontLibrary fonts, TextureCache textures)
    {
        meshPass = new MeshPass(textures);
        texts = new TextDrawer(fonts);
        billboards = new BillboardDrawer(textures);
    }

    /// <summary>Mesh draw calls of the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    public void Render(RenderScene scene)
    {
        DrawCalls = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        order.Clear();
        order.AddRange(scene.Cameras);
        order.Sort(ByDepthThenCreation(scene.Cameras));
        if (order.Count == 0) Gl.Clear(Raylib_cs.Color.Black);
        foreach (var cam in order) DrawCamera(scene, cam, w, h);
        texts.EndFrame();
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

    void DrawCamera(RenderScene scene, Camera cam, int w, int h)
    {
        var rect = cam.pixelRect;
        if (rect.width < 1 || rect.height < 1) return;
        var env = scene.Environment;
        Clear(cam, rect);
        Gl.Flush();

        RaylibSpace.Begin3D(cam, rect);
        lights.Gather(scene.Lights, cam, env);
        meshPass.SetLights(lights);
        meshPass.Collect(scene.MeshRenderers, cam, rect);
        meshPass.DrawOpaque();
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, env);
        Gl.Flush();
        meshPass.DrawBlended();
        DrawCalls += meshPass.DrawCalls;

        // Texts, particles and halos through raylib's batch.
        int mask = cam.cullingMask;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var t in scene.Texts)
        {
            if ((mask & (1 << t.gameObject.layer)) == 0) continue;
            var r = t.GetComponent<MeshRenderer>();
            if (r is not null && !r.enabled) continue;
            texts.Draw(t, r?.material?.color ?? Color.white);
        }
        billboards.Draw(scene.ParticleSystems, scene.Halos, cam);
        Rlgl.EnableDepthMask();
        RaylibSpace.End3D(w, h);
        Gl.Flush();
    }

    void Clear(Camera cam, Rect rect)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)rect.x, (int)rect.y, (int)rect.width, (int)rect.height);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Gl.Clear(RaylibSpace.ToRaylib(cam.backgroundColor));
                break;
            case CameraClearFlags.Skybox: // the sky itself comes after the opaque meshes
            case CameraClearFlags.Depth:
                Gl.Clear(null);
                break;
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The sky gradient over the camera's whole view at the far depth, so it lands only where no
    /// opaque mesh stands: drawn first, it was shaded under the ground too, a third of a level's pixels.
    /// </summary>
    static void DrawSky(Camera cam, RenderEnvironment? env)
    {
        var top = RaylibSpace.ToRaylib(env?.skyColorTop ?? RenderEnvironment.DefaultSkyColorTop);
        var horizon = RaylibSpace.ToRaylib(env?.skyColorHorizon ?? RenderEnvironment.DefaultSkyColorHorizon);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        SkyCorner(horizon, -1, -1);
        SkyCorner(horizon, 1, -1);
        SkyCorner(top, 1, 1);
        SkyCorner(top, -1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        RaylibSpace.SetCameraMatrices(cam);
    }

    /// <summary>A corner of the view in clip space, on the far plane (depth 1 passes against the cleared depth).</summary>
    static void SkyCorner(Raylib_cs.Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, 1f);
    }

    public void Dispose() => meshPass.Dispose();
}
