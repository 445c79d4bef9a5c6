using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>Camera-facing quads for particles and halos, batched by texture and blend mode.</summary>
internal sealed class BillboardDrawer
{
    readonly TextureCache textures;
    Vector3 right, up;

    public BillboardDrawer(TextureCache textures) { this.textures = textures; }

    public void SetCamera(Engine.Camera cam)
    {
        right = cam.transform.right;
        up = cam.transform.up;
    }

    public void Draw(ParticleSystem ps)
    {
        if (ps.particleCount == 0) return;
        var mat = ps.material ?? new Engine.Material();
        var tex = mat.mainTexture is null ? textures.Dot : textures.Get(mat.mainTexture);
        Begin(tex, mat.mode);
        foreach (ref readonly var p in ps.particles)
            Quad(p.position, ps.SizeOf(p) * 0.5f, ps.ColorOf(p) * mat.color);
        End();
    }

    public void Draw(IReadOnlyList<Halo> halos)
    {
        if (halos.Count == 0) return;
        Begin(textures.Dot, MaterialMode.Additive);
        foreach (var h in halos) Quad(h.transform.position, h.size, h.color);
        End();
    }

    static void Begin(Raylib_cs.Texture2D tex, MaterialMode mode)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(mode == MaterialMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void Quad(Vector3 center, float half, Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var col = RaylibSpace.ToRaylib(c);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var r = right * half; var u = up * half;
        V(center - r - u, 0, 1);
        V(center - r + u, 0, 0);
        V(center + r + u, 1, 0);
        V(center + r - u, 1, 1);
    }

    static void V(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
