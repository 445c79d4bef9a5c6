using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>
/// The animated crowd with a mesh on every bone, in a camera's view, the caches
/// emptied before every frame as a level's frame empties them: the poses and then the visibility
/// of a chasing crowd, the two passes a level's crowd spreads over the helper threads one after the
/// other (<see cref="ColdFrames"/>).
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
        for (int i = 0; i < 300; i++) crowd.Frame(world, Frame);
        var phases = new (double animation, double rendering)[ColdFrames.Rounds];
        world.Profile.Enabled = true;
        var (time, median) = ColdFrames.Measure(() => crowd.Frame(world, Frame), round =>
        {
            phases[round] = (world.Profile.MeanMilliseconds(FramePhase.Animation), world.Profile.MeanMilliseconds(FramePhase.Rendering));
            world.Profile.Reset();
        });
        int seen = world.Rendering.MeshRenderers.Count(m => m.isVisible);
        return ($"World.Tick(1/60): the same characters with a mesh a bone, caches emptied before each frame", time,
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
