using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>The worlds the benchmarks run in.</summary>
static class Scenes
{
    sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    public static World NewWorld() => new(new WorldOptions { Seed = 1, EchoLogToConsole = false, Clock = new ManualClock(new DateTime(2026, 1, 1)) });

    /// <summary>1000 behaviours that do nothing each frame and 200 crates standing on a floor.</summary>
    public static List<Rigidbody> IdleLevel()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(100, 1, 100);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 1000; i++) new GameObject("idle").AddComponent<Idle>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 200; i++)
        {
            var crate = new GameObject("crate");
            crate.transform.position = new Vector3(i % 20 * 2 - 19, 0.5f, i / 20 * 2 - 9);
            crate.AddComponent<BoxCollider>();
            bodies.Add(crate.AddComponent<Rigidbody>());
        }
        return bodies;
    }

    /// <summary>500 static boxes of random size and turn scattered over a 100 × 100 field.</summary>
    public static void BoxField(System.Random random)
    {
        for (int i = 0; i < 500; i++)
        {
            var box = new GameObject("box").AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle() * 3, 0.5f + random.NextSingle() * 2);
            box.transform.position = new Vector3(random.NextSingle() * 100 - 50, random.NextSingle() * 4, random.NextSingle() * 100 - 50);
            box.transform.rotation = MathX.Euler(0, random.NextSingle() * 360, 0);
        }
    }
}
