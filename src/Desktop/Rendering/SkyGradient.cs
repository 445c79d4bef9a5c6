using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// The sky: a gradient over the camera's whole view at the far depth, so it lands only where no
/// opaque mesh stands (drawn first, it was shaded under the ground too, a third of a level's
/// pixels). Its shader only passes the vertex colour on: the quad covers every pixel of the view,
/// and raylib's own shader would look up its white texture at each of them.
/// </summary>
internal sealed class SkyGradient : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    readonly Shader shader;

    public SkyGradient()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the sky shader did not compile on this GPU driver (OpenGL 3.3 is needed)");
    }

    /// <summary>Draws the sky of <paramref name="env"/> behind what has been drawn so far (the shader ignores the camera's matrices).</summary>
    public void Draw(RenderEnvironment? env)
    {
        var top = RaylibSpace.ToRaylib(env?.skyColorTop ?? RenderEnvironment.DefaultSkyColorTop);
        var horizon = RaylibSpace.ToRaylib(env?.skyColorHorizon ?? RenderEnvironment.DefaultSkyColorHorizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        Corner(horizon, -1, -1);
        Corner(horizon, 1, -1);
        Corner(top, 1, 1);
        Corner(top, -1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A corner of the view in clip space, on the far plane (depth 1 passes against the cleared depth).</summary>
    static void Corner(Raylib_cs.Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, 1f);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
