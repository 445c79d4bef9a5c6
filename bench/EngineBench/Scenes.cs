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
    /// 300 figures of 15 drawn parts on a six-deep rig, spread over a 60 × 60 field around a camera
    /// at its centre looking down one axis: the visibility and world-matrix load of a crowd.
    /// </summary>
    public static List<Transform> Crowd(System.Random random)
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
}
