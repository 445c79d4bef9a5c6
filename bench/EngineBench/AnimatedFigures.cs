using System.Diagnostics;
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>
/// The animated crowd with a mesh on every bone, in a camera's view, the caches
/// emptied before every frame as a level's frame empties them: the poses and then the visibility
/// of a chasing crowd, the two passes a level's crowd spreads over the helper threads one after the
/// other. Only the frame is timed, not the emptying.
/// </summary>
static class AnimatedFigures
{
    public static (string what, Timing time, string note) Measure()
    {
        const float Frame = 1f / 60f;
        using var world = Scenes.NewWorld();
        var crowd = new AnimatedCrowd(300);
        int meshes = 0;
        foreach (var player in Gravewarden.Engine.Object.FindObjectsByType<Animation>())
            foreach (var bone in Bones(player.transform))
            {
                bone.gameObject.AddComponent<MeshRenderer>();
                meshes++;
            }
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(10, 6, -12);
        cam.transform.LookAt(new Vector3(10, 0, 6));
        var spill = new byte[64 << 20];
        for (int i = 0; i < 300; i++) crowd.Frame(world, Frame);
        world.Profile.Enabled = true;
        var rounds = new Timing[5];
        var phases = new (double animation, double rendering)[rounds.Length];
        for (int r = 0; r < rounds.Length; r++)
        {
            world.Profile.Reset();
            var samples = new double[300];
            for (int i = 0; i < samples.Length; i++)
            {
                for (int k = 0; k < spill.Length; k += 64) spill[k]++;
                long start = Stopwatch.GetTimestamp();
                crowd.Frame(world, Frame);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(samples);
            rounds[r] = new Timing(samples.Average(), samples[(int)Math.Ceiling(samples.Length * 0.99) - 1], samples.Length);
            phases[r] = (world.Profile.MeanMilliseconds(FramePhase.Animation), world.Profile.MeanMilliseconds(FramePhase.Rendering));
        }
        int median = Enumerable.Range(0, rounds.Length).OrderBy(r => rounds[r].MeanMs).ElementAt(rounds.Length / 2);
        int seen = world.Rendering.MeshRenderers.Count(m => m.isVisible);
        return ($"World.Tick(1/60): the same characters with a mesh a bone, caches emptied before each frame", rounds[median] with { Runs = 1500 },
            $"animation {phases[median].animation:0.000} ms, visibility {phases[median].rendering:0.000} ms; {seen}/{meshes} meshes in view");
    }

    static IEnumerable<Transform> Bones(Transform root)
    {
        foreach (Transform child in root)
        {
            yield return child;
            foreach (var below in Bones(child)) yield return below;
        }
    }
}
