/*
 * Turns a scene's lights, a camera and an optional environment into the values the mesh pass
 * uploads. Gather overwrites the public values for one camera, so SceneRenderer calls it per
 * camera before handing the object to MeshPass. Only the first PointCount entries of both arrays
 * are current; later ones keep earlier data.
 */
using System.Numerics;
using Gravewarden.Engine;
using Camera = Gravewarden.Engine.Camera;
using Color = Gravewarden.Engine.Color;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// What the mesh shaders light and fog one camera's view with: ambient, the strongest directional
/// light, and the point lights whose reach comes nearest the camera, at most <see cref="LitShader.MaxPointLights"/>.
/// </summary>
internal sealed class SceneLights
{
    readonly List<(float distance, Light light)> nearest = new();

    public Vector3 Ambient;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public readonly Vector4[] PointPositionRange = new Vector4[LitShader.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[LitShader.MaxPointLights];
    public int PointCount;
    public Vector3 ViewPosition;
    public bool Fog;
    public float FogStart, FogEnd;
    public Vector3 FogColor;

    public void Gather(IReadOnlyList<Light> lights, Camera cam, RenderEnvironment? env)
    {
        Light? sun = null;
        var camPos = cam.transform.position;
        nearest.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // The strict comparison keeps the first of equally strong directional lights. Other
            // types become point lights, ranked by distance minus range: range 8 at distance 10
            // scores 2 and beats range 1 at distance 4, which scores 3.
            if (l.lightType == LightType.Directional) { if (sun is null || l.intensity > sun.intensity) sun = l; }
            else nearest.Add((Vector3.Distance(l.transform.position, camPos) - l.range, l));
        }
        nearest.Sort((a, b) => a.distance.CompareTo(b.distance));
        PointCount = Math.Min(nearest.Count, LitShader.MaxPointLights);
        for (int i = 0; i < PointCount; i++)
        {
            var l = nearest[i].light;
            // The floor keeps the range above zero, even for a light whose range is 0.
            PointPositionRange[i] = new Vector4(l.transform.position, MathF.Max(l.range, 0.01f));
            PointColor[i] = RaylibSpace.Rgb(l.color, l.intensity);
        }
        Ambient = RaylibSpace.Rgb(env?.ambientLight ?? RenderEnvironment.DefaultAmbientLight, env?.ambientIntensity ?? RenderEnvironment.DefaultAmbientIntensity);
        SunDirection = sun is null ? -Vector3.UnitY : sun.transform.forward;
        SunColor = sun is null ? Vector3.Zero : RaylibSpace.Rgb(sun.color, sun.intensity);
        ViewPosition = camPos;
        Fog = env?.fog ?? false;
        FogStart = env?.fogStartDistance ?? 0;
        // Without an environment the end stays above the start, so the fog span is not zero.
        FogEnd = env?.fogEndDistance ?? 1;
        FogColor = RaylibSpace.Rgb(env?.fogColor ?? Color.gray);
    }
}
