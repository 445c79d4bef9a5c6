/*
 * Builds a fixed, repeatable load each time SceneCatalog's "Stress" entry is run: a camera and
 * sun, a ground, a grid of primitives, two particle fountains and eight lamps. Everything is
 * placed by arithmetic on the loop counters, and only the primitives' yaw is drawn from a random
 * generator.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>A load test for the renderer: 1000 lit primitives in mixed kinds and colours, 2000 particles, 8 point lights.</summary>
internal static class StressScene
{
    public const int Primitives = 1000, ParticlesPerEmitter = 1000, Emitters = 2;

    public static void Build(World world)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 28f, -38f);
        camera.transform.LookAt(new Vector3(0f, 0f, 6f));
        camera.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(40f, 60f, 0f);

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.transform.localScale = new Vector3(8f, 1f, 8f);
        ground.material = new Material(Color.FromHex("#3E5A32"));

        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder };
        var palette = new[] { "#6B4F36", "#7A7680", "#7FA35A", "#4B3B5A", "#B8C4D0", "#B0303A" }.Select(Color.FromHex).ToArray();
        // The fixed seed gives the same yaws on each build, which keeps runs comparable.
        var rng = new System.Random(5);
        const int Columns = 40;
        for (int i = 0; i < Primitives; i++)
        {
            var r = new GameObject($"Prim{i}").AddComponent<MeshRenderer>();
            // Four kinds against six colours repeat together after 12 objects, so 12 of the 24
            // pairings occur.
            r.mesh = kinds[i % kinds.Length];
            r.material = new Material(palette[i % palette.Length]);
            // Whole-number division gives the row: 1000 objects fill 25 rows of 40, from x -30, z
            // -12 for the first to x 28.5, z 24 for the last.
            r.transform.position = new Vector3((i % Columns - Columns / 2) * 1.5f, 0.6f, (i / Columns) * 1.5f - 12f);
            r.transform.localScale = new Vector3(0.8f, 0.6f, 0.8f);
            r.transform.eulerAngles = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f);
        }

        for (int e = 0; e < Emitters; e++)
        {
            var go = new GameObject($"Fountain{e}");
            go.transform.position = new Vector3(e == 0 ? -12f : 12f, 1f, 8f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.maxParticles = ParticlesPerEmitter;
            ps.emission.rateOverTime = ParticlesPerEmitter * 1.1f; // always at the cap
            // At 1100 particles a second, a life under about 0.91 s would leave fewer than the
            // 1000 of the cap alive.
            ps.lifetime = 1f;
            ps.speed = 8f;
            ps.spread = 30f;
            ps.gravityModifier = 1f;
            ps.startSize = 0.4f;
            ps.endSize = 0.1f;
            ps.startColor = new Color(1f, 0.8f, 0.4f, 1f);
        }

        for (int l = 0; l < 8; l++)
        {
            var go = new GameObject($"Lamp{l}");
            // Two rows of four: x is -21, -7, 7 or 21, and l / 4, a whole-number division, puts z
            // at -6 or 14.
            go.transform.position = new Vector3((l % 4 - 1.5f) * 14f, 2f, l / 4 * 20f - 6f);
            var light = go.AddComponent<Light>();
            light.lightType = LightType.Point;
            light.color = Color.FromHex("#FF9A3C");
            light.range = 10f;
        }
    }
}
