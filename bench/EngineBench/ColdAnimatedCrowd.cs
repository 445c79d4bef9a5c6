using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>
/// The animated crowd with the caches emptied before every frame (<see cref="ColdFrames"/>): the
/// animation step then waits on memory as it does in a level (several times its cost with
/// everything cached).
/// </summary>
static class ColdAnimatedCrowd
{
    public static (string what, Timing time, string note) Measure()
    {
        const float Frame = 1f / 60f;
        using var world = Scenes.NewWorld();
        var crowd = new AnimatedCrowd(300);
        for (int i = 0; i < 300; i++) crowd.Frame(world, Frame);
        var (median, _) = ColdFrames.Measure(() => crowd.Frame(world, Frame));
        return ($"World.Tick(1/60): the same characters, caches emptied before each frame", median, $"{median.MeanMs * 1000 / crowd.Count:0.00} µs a character");
    }
}
