/*
 * Draws one camera's particle systems, then its halos, as quads in world space. The public Draw
 * stores the camera's right and up axes in fields, and Quad spans its corners from them, so they
 * must be set before a quad is emitted. Begin picks blend mode and texture and opens a run of
 * quads that Rlgl.End closes.
 */
using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Camera-facing quads for particles and halos, through raylib's batch: it starts a new draw only
/// where the texture or blend mode changes. Particle systems go far to near, so alpha-blended
/// smoke over a fire reads right.
/// </summary>
internal sealed class BillboardDrawer
{
    /// <summary>
    /// Used by systems that have no material, which therefore glow additively.
    /// </summary>
    static readonly Engine.Material DefaultMaterial = new() { mode = MaterialMode.Additive };
    readonly TextureCache textures;
    readonly List<(float depth, ParticleSystem system)> visible = new();
    Vector3 right, up;

    public BillboardDrawer(TextureCache textures) { this.textures = textures; }

    /// <summary>The visible particle systems and the halos on <paramref name="cam"/>'s layers.</summary>
    public void Draw(IReadOnlyList<ParticleSystem> systems, IReadOnlyList<Halo> halos, Camera cam)
    {
        int mask = cam.cullingMask;
        var camPos = cam.transform.position;
        var forward = cam.transform.forward;
        right = cam.transform.right;
        up = cam.transform.up;
        visible.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            // A layer is one bit of the camera's mask: layer 3 is tested against 1 << 3 = 8.
            if (ps.particleCount > 0 && ps.isVisible && (mask & (1 << ps.gameObject.layer)) != 0)
                visible.Add((Vector3.Dot(ps.transform.position - camPos, forward), ps));
        }
        // Depth is measured along the view direction, and comparing b with a puts the largest
        // first: 2, 9, 5 is drawn as 9, 5, 2. Only whole systems are sorted; the particles inside
        // one keep their own order.
        visible.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, ps) in visible) Draw(ps);

        bool begun = false;
        for (int i = 0; i < halos.Count; i++)
        {
            var h = halos[i];
            if ((mask & (1 << h.gameObject.layer)) == 0) continue;
            // Opened at the first halo that passes the mask, so a view without halos starts no
            // run; the rest share this one.
            if (!begun) { Begin(textures.Dot, MaterialMode.Additive); begun = true; }
            Quad(h.transform.position, h.size, h.color);
        }
        if (begun) Rlgl.End();
        Rlgl.SetTexture(0);
        // Sends the pending quads while this pass's blending still holds, before alpha blending is
        // put back for what is drawn next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void Draw(ParticleSystem ps)
    {
        var mat = ps.material ?? DefaultMaterial;
        var tex = mat.mainTexture is null ? textures.Dot : textures.Get(mat.mainTexture);
        Begin(tex, mat.mode);
        foreach (ref readonly var p in ps.particles)
            Quad(p.position, ps.SizeOf(p) * 0.5f, ps.ColorOf(p) * mat.color);
        Rlgl.End();
    }

    static void Begin(Raylib_cs.Texture2D tex, MaterialMode mode)
    {
        Rlgl.SetBlendMode(mode == MaterialMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    void Quad(Vector3 center, float half, Color c)
    {
        // Makes room for four vertices first, so that a full batch is not cut in the middle of a
        // quad.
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
