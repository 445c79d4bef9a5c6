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

    sealed class Pusher : Behaviour
    {
        public int Hits;
        protected override void OnControllerColliderHit(ControllerColliderHit hit) => Hits++;
    }

    /// <summary>
    /// <paramref name="count"/> character-sized controllers scattered round the origin on a floor with
    /// square and turned crates, pillars and balls about, as a level's dead close in on its hero.
    /// </summary>
    public static List<CharacterController> Crowd(System.Random random, int count)
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(200, 1, 200);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("prop");
            go.transform.position = new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
            switch (i % 4)
            {
                case 0: go.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0); break;
                case 1:
                    go.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
                    go.transform.rotation = MathX.Euler(0, random.NextSingle() * 360, 0);
                    break;
                case 2: (go.AddComponent<CapsuleCollider>().center) = new Vector3(0, 1, 0); break;
                default:
                    go.AddComponent<SphereCollider>().center = new Vector3(0, 0.5f, 0);
                    go.AddComponent<Rigidbody>();
                    break;
            }
        }
        var crowd = new List<CharacterController>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("walker");
            var cc = go.AddComponent<CharacterController>();
            (cc.radius, cc.height, cc.stepOffset) = (0.35f, 1.8f, 0.35f);
            cc.center = new Vector3(0, 0.9f + cc.skinWidth, 0);
            go.AddComponent<Pusher>();
            float angle = random.NextSingle() * MathF.Tau, dist = 4 + random.NextSingle() * 20;
            go.transform.position = new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist);
            crowd.Add(cc);
        }
        return crowd;
    }

    /// <summary>Every walker's move of a frame towards the origin while gravity pulls; the hits they reported.</summary>
    public static int CloseIn(List<CharacterController> crowd, float frame)
    {
        int hits = 0;
        foreach (var cc in crowd)
        {
            var to = -cc.transform.position;
            to.Y = 0;
            var walk = to.LengthSquared() > 0.25f ? Vector3.Normalize(to) * 4f : Vector3.Zero;
            var pusher = cc.GetComponent<Pusher>()!;
            pusher.Hits = 0;
            cc.Move(new Vector3(walk.X, -9f, walk.Z) * frame);
            hits += pusher.Hits;
        }
        return hits;
    }

    /// <summary>
    /// 300 figures of 15 drawn parts on a six-deep rig, spread over a 60 × 60 field around a camera
    /// at its centre looking down one axis: the visibility and world-matrix load of a crowd.
    /// </summary>
    public static List<Transform> Figures(System.Random random)
    {
        new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().transform.position = new Vector3(0, 2, 0);
        var roots = new List<Transform>();
        for (int i = 0; i < 300; i++)
        {
            var root = new GameObject("figure").transform;
            root.position = new Vector3(random.NextSingle() * 60 - 30, 0, random.NextSingle() * 60 - 30);
            var bone = root;
            for (int depth = 0; depth < 5; depth++)
            {
                bone = new GameObject("bone", bone).transform;
                bone.localPosition = new Vector3(0, 0.3f, 0);
                for (int part = 0; part < 3; part++)
                {
                    var piece = new GameObject("part", bone);
                    piece.transform.localPosition = new Vector3(part * 0.2f - 0.2f, 0, 0);
                    piece.transform.localScale = new Vector3(0.2f);
                    piece.AddComponent<MeshRenderer>();
                }
            }
            roots.Add(root);
        }
        return roots;
    }

    /// <summary>A standing controller somewhere on the middle 40 m of the floor.</summary>
    public static CharacterController Walker(System.Random random)
    {
        var cc = new GameObject("walker").AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1.08f, 0);
        cc.transform.position = new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
        return cc;
    }

    /// <summary>A coin somewhere on the middle 40 m of the floor: a small ball body with a pickup trigger child.</summary>
    public static Rigidbody Coin(System.Random random)
    {
        var coin = new GameObject("coin");
        coin.transform.position = new Vector3(random.NextSingle() * 40 - 20, 0.16f, random.NextSingle() * 40 - 20);
        coin.AddComponent<SphereCollider>().radius = 0.16f;
        var trigger = new GameObject("pickup", coin.transform).AddComponent<SphereCollider>();
        trigger.radius = 0.8f;
        trigger.isTrigger = true;
        return coin.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// A graveyard crowd for the physics step: 300 controllers on a floor, moved by code every frame
    /// (as a chasing crowd is), and 250 coins among them (a small body with a pickup trigger child),
    /// nudged so that they stay awake, plus a few large static trigger zones.
    /// </summary>
    public sealed class LootCrowd
    {
        readonly List<CharacterController> walkers = new();
        readonly List<Rigidbody> coins = new();
        int frame;

        public LootCrowd(System.Random random)
        {
            var floor = new GameObject("floor").AddComponent<BoxCollider>();
            floor.size = new Vector3(100, 1, 100);
            floor.transform.position = new Vector3(0, -0.5f, 0);
            for (int i = 0; i < 300; i++) walkers.Add(Walker(random));
            for (int i = 0; i < 250; i++) coins.Add(Coin(random));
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
