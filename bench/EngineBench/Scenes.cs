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

    /// <summary>
    /// A graveyard crowd for the physics step: 300 controllers on a floor, moved by code every frame
    /// (as a chasing crowd is), and 250 coins among them (a small body with a pickup trigger child),
    /// nudged so that they stay awake, plus a few large static trigger zones.
    /// </summary>
    public sealed class Crowd
    {
        readonly List<CharacterController> walkers = new();
        readonly List<Rigidbody> coins = new();
        int frame;

        public Crowd(System.Random random)
        {
            var floor = new GameObject("floor").AddComponent<BoxCollider>();
            floor.size = new Vector3(100, 1, 100);
            floor.transform.position = new Vector3(0, -0.5f, 0);
            for (int i = 0; i < 300; i++)
            {
                var cc = new GameObject("walker").AddComponent<CharacterController>();
                cc.center = new Vector3(0, 1.08f, 0);
                cc.transform.position = new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
                walkers.Add(cc);
            }
            for (int i = 0; i < 250; i++)
            {
                var coin = new GameObject("coin");
                coin.transform.position = new Vector3(random.NextSingle() * 40 - 20, 0.16f, random.NextSingle() * 40 - 20);
                coin.AddComponent<SphereCollider>().radius = 0.16f;
                var trigger = new GameObject("pickup", coin.transform).AddComponent<SphereCollider>();
                trigger.radius = 0.8f;
                trigger.isTrigger = true;
                coins.Add(coin.AddComponent<Rigidbody>());
            }
            for (int i = 0; i < 4; i++)
            {
                var zone = new GameObject("zone").AddComponent<BoxCollider>();
                zone.isTrigger = true;
                zone.size = new Vector3(10, 4, 10);
                zone.transform.position = new Vector3(i * 12 - 18, 2, 0);
            }
        }

        /// <summary>Every walker steps round its own small circle; a tenth of the coins get a nudge.</summary>
        public void Frame()
        {
            frame++;
            float a = frame * 0.05f;
            for (int i = 0; i < walkers.Count; i++)
            {
                var t = walkers[i].transform;
                t.position += new Vector3(MathF.Cos(a + i) * 0.06f, 0, MathF.Sin(a + i) * 0.06f);
            }
            for (int i = frame % 10; i < coins.Count; i += 10)
                coins[i].velocity = new Vector3(MathF.Cos(a + i), 0, MathF.Sin(a + i)) * 0.5f;
        }
    }
}
