using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene with raylib: for each enabled camera by depth, its clear, then the
/// opaque meshes (see <see cref="MeshPass"/>), the sky behind them, the blended meshes, texts,
/// particles and halos. The opaque pass is handed to the GL driver as soon as it is built, so a
/// software rasteriser fills its pixels while the rest of the frame is built; the clear goes with
/// it, and the rest with the GUI at the end of the frame. Each flush makes every rasteriser thread
/// wake and meet the others: under load one late thread held the whole frame, so there are no more
/// of them than that. Needs a window (a GL context) to exist.
/// </summary>
internal sealed class SceneRenderer : IRenderBackend, IDisposable
{
    readonly MeshPass meshPass;
    readonly SceneLights lights = new();
    readonly SkyGradient sky = new();
    readonly TextDrawer texts;
    readonly BillboardDrawer billboards;
    readonly List<Camera> order = new();
    // Made once, and lists walked by index: a comparison or an enumerator made per frame is garbage.
    readonly Comparison<Camera> byDepthThenCreation;
    IReadOnlyList<Camera> created = [];
    RenderScene? last;

    public SceneRenderer(FontLibrary fonts, TextureCache textures)
    {
        meshPass = new MeshPass(textures);
        texts = new TextDrawer(fonts);
        billboards = new BillboardDrawer(textures);
        byDepthThenCreation = (a, b) =>
        {
            int c = a.depth.CompareTo(b.depth);
            return c != 0 ? c : IndexOf(created, a).CompareTo(IndexOf(created, b));
        };
    }

    /// <summary>Mesh draw calls of the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    public void Render(RenderScene scene)
    {
        DrawCalls = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        order.Clear();
        created = scene.Cameras;
        for (int i = 0; i < created.Count; i++) order.Add(created[i]);
        order.Sort(byDepthThenCreation);
        if (order.Count == 0) Gl.Clear(Raylib_cs.Color.Black);
        foreach (var cam in order) DrawCamera(scene, cam, w, h, attached: false);
        last = scene;
    }

    /// <summary>
    /// The cameras' HUDs (what hangs under each camera), over a cleared depth buffer: after the
    /// world's GUI (labels, damage numbers) and before the rest of the GUI, so nothing from the
    /// world shows through a menu, the portrait or an end screen.
    /// </summary>
    public void DrawHuds()
    {
        if (last is null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        foreach (var cam in order)
        {
            if (cam == null || !cam.enabled || cam.transform.childCount == 0) continue;
            var rect = cam.pixelRect;
            if (rect.width < 1 || rect.height < 1) continue;
            Gl.Clear(null);
            DrawCamera(last, cam, w, h, attached: true);
        }
        texts.EndFrame();
        last = null;
    }

    static int IndexOf(IReadOnlyList<Camera> list, Camera c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    void DrawCamera(RenderScene scene, Camera cam, int w, int h, bool attached)
    {
        var rect = cam.pixelRect;
        if (rect.width < 1 || rect.height < 1) return;
        var env = scene.Environment;
        if (!attached) Clear(cam, rect);

        RaylibSpace.Begin3D(cam, rect);
        lights.Gather(scene.Lights, cam, env);
        meshPass.SetLights(lights);
        meshPass.Collect(scene.MeshRenderers, cam, rect, attached);
        meshPass.DrawOpaque();
        if (!attached && cam.clearFlags == CameraClearFlags.Skybox) sky.Draw(env);
        if (!attached) Gl.Flush();
        meshPass.DrawBlended();
        DrawCalls += meshPass.DrawCalls;

        // Texts, particles and halos through raylib's batch.
        int mask = cam.cullingMask;
        var camera = cam.transform;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var allTexts = scene.Texts;
        for (int i = 0; i < allTexts.Count; i++)
        {
            var t = allTexts[i];
            if ((mask & (1 << t.gameObject.layer)) == 0 || CameraAttachment.Under(t.transform, camera) != attached) continue;
            var r = t.GetComponent<MeshRenderer>();
            if (r is not null && !r.enabled) continue;
            texts.Draw(t, r?.material?.color ?? Color.white);
        }
        if (!attached) billboards.Draw(scene.ParticleSystems, scene.Halos, cam);
        Rlgl.EnableDepthMask();
        RaylibSpace.End3D(w, h);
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

    public void Dispose()
    {
        meshPass.Dispose();
        sky.Dispose();
    }
}
