/*
 * Compiles the mesh shader and sends its uniforms. SetLights sends what a whole view shares,
 * SetDraw what changes between draws, and SetTexture puts the texture into Material, which the
 * caller then draws with. SetLights has to come before SetDraw, because the fog range and switch
 * are only stored there and reach the GPU with the next SetDraw.
 */
using System.Numerics;
using Raylib_cs;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: instanced (one draw per group of equal meshes and materials), with
/// each instance's colour packed into the unused last row of its transform. Lambert lighting from
/// one directional light, ambient and up to <see cref="MaxPointLights"/> point lights; linear fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The vertex shader declares its two point-light arrays with a literal 8, so the three numbers
    /// must change together.
    /// </summary>
    public const int MaxPointLights = 8;

    // Lighting and fog are worked out per vertex and handed on premultiplied: under software GL the
    // pixel cost dominates, and the game's low-poly look needs no more.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 tiling;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        out vec2 fragUV;
        out vec4 fragTint;
        out float fragFog;
        void main() {
            mat4 m = instanceTransform;
            vec4 color = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 light = vec3(1.0);
            if (unlit == 0) {
                // The inverse transpose of rotation × scale, without inverting: divide by the squared axis scales.
                mat3 r = mat3(m);
                vec3 n = normalize(r * (vertexNormal / vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]))));
                light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < pointCount; i++) {
                    vec3 d = pointPosRange[i].xyz - world.xyz;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
            }
            float fog = fogParams.z > 0.5 ? clamp((length(world.xyz - viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 0.0;
            fragUV = vertexTexCoord * tiling.xy + tiling.zw;
            fragTint = vec4(color.rgb * light * (1.0 - fog), color.a);
            fragFog = fog;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The tint arrives already lit and multiplied by 1 − fog, so adding fogColor × fog completes
    /// the blend. At fog 0.25 a lit value of 0.8 arrives as 0.6 and gains a quarter of the fog
    /// colour. Alpha is the texture's times the instance's and is not affected by fog.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragTint;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 t = texture(texture0, fragUV);
            finalColor = vec4(t.rgb * fragTint.rgb + fogColor * fragFog, t.a * fragTint.a);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once by name in the constructor. A name that differs from the
    /// GLSL text yields −1, and raylib then ignores values set through it without an error.
    /// </summary>
    readonly int tiling, unlit, ambient, sunDir, sunColor, pointCount, pointPosRange, pointColor, viewPos, fogParams, fogColor;
    bool fogOn;
    Vector3 fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the mesh shader did not compile on this GPU driver (OpenGL 3.3 is needed)");
        // raylib 5.5 feeds instance transforms to the attribute at the model-matrix location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        tiling = Loc("tiling"); unlit = Loc("unlit"); ambient = Loc("ambient"); sunDir = Loc("sunDir"); sunColor = Loc("sunColor");
        pointCount = Loc("pointCount"); pointPosRange = Loc("pointPosRange"); pointColor = Loc("pointColor");
        viewPos = Loc("viewPos"); fogParams = Loc("fogParams"); fogColor = Loc("fogColor");
        // The default material brings the map array that SetTexture writes into; only its shader
        // is replaced.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Raylib_cs.Material Material;

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Uniforms keep their values until set again, so one call serves all later draws of the view.
    /// </summary>
    public void SetLights(SceneLights l)
    {
        Raylib.SetShaderValue(Shader, ambient, l.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDir, l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, l.SunColor, ShaderUniformDataType.Vec3);
        // Lights past the limit are dropped in the order given: with 12, the first 8 are used.
        int n = Math.Min(l.PointCount, MaxPointLights);
        Raylib.SetShaderValue(Shader, pointCount, n, ShaderUniformDataType.Int);
        // With a count of 0 the shader's loop never runs, so old array entries can stay in place
        // unread.
        if (n > 0)
        {
            // Each vector holds the position in xyz and the range in w. Brightness falls with the
            // square of 1 − distance / range: a quarter at half the range, nothing from the range
            // outward. A range of 0 would divide by zero in the shader.
            fixed (Vector4* p = l.PointPositionRange) Raylib.SetShaderValueV(Shader, pointPosRange, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector3* c = l.PointColor) Raylib.SetShaderValueV(Shader, pointColor, c, ShaderUniformDataType.Vec3, n);
        }
        // Used by the shader only to measure the distance for fog.
        Raylib.SetShaderValue(Shader, viewPos, l.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        fogOn = l.Fog;
        // Z is left at 0 here because it is the on/off switch that SetDraw fills in for each draw.
        fogRange = new Vector3(l.FogStart, l.FogEnd, 0f);
    }

    /// <summary>Settings of one draw: texture tiling, lighting on or off, fog on or off (additive glows skip it).</summary>
    public void SetDraw(Vector2 scale, Vector2 offset, bool isUnlit, bool useFog)
    {
        // Scale goes in xy and offset in zw: with scale 4 and offset 0.25, a U of 0.5 becomes
        // 2.25.
        Raylib.SetShaderValue(Shader, tiling, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
        // Fog needs both the scene's switch and the draw's; the shader takes Z above 0.5 as on. It
        // then rises linearly from start to end: with 10 and 30, a vertex 15 units away gets 0.25.
        var f = fogRange with { Z = fogOn && useFog ? 1f : 0f };
        Raylib.SetShaderValue(Shader, fogParams, f, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Maps is a pointer, so this changes the array shared by every copy of Material; it has to be
    /// set before the draw that uses it.
    /// </summary>
    public void SetTexture(Raylib_cs.Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
