using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space meets GL. The engine's own view and
/// projection matrices go to GL unchanged (its projection already maps +Z into the screen and
/// depth to −1..1), so no mirroring is needed; two things follow: matrices are handed over
/// transposed (raylib's Matrix4x4 is the transpose of System.Numerics), and outward-wound
/// triangles appear clockwise on screen, so the 3D pass culls GL's front faces.
/// </summary>
internal static class RaylibSpace
{
    const int CullFront = 0, CullBack = 1;

    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Vector3 Rgb(Color c, float intensity = 1f) => new(c.r * intensity, c.g * intensity, c.b * intensity);

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Starts drawing through <paramref name="cam"/> into its pixel rect (bottom-left origin) of a surface of <paramref name="surfaceHeight"/> pixels.</summary>
    public static void Begin3D(Camera cam, Rect pixelRect)
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = cam.fieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.Viewport((int)pixelRect.x, (int)pixelRect.y, (int)pixelRect.width, (int)pixelRect.height);
        Rlgl.SetMatrixProjection(ToRaylib(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(ToRaylib(cam.worldToCameraMatrix));
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();
    }

    public static void End3D(int surfaceWidth, int surfaceHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, surfaceWidth, surfaceHeight);
    }
}
