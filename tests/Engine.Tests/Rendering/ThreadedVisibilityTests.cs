using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Rendering;

public class ThreadedVisibilityTests
{
    // Logs each call with how many renderers are seen at that moment: the flags must all be
    // settled before the first call goes out, as on one thread.
    sealed class Watcher : Behaviour
    {
        public List<string> log = null!;
        protected internal override void OnBecameVisible() => log.Add($"{name} visible {Seen()}");
        protected internal override void OnBecameInvisible() => log.Add($"{name} invisible {Seen()}");
        int Seen() => World.Rendering.MeshRenderers.Count(r => r.isVisible);
    }

    // One world of walking figures driven by a seeded script; two of them, one tested on threads and
    // one on the calling thread, get the very same script.
    sealed class Crowd
    {
        public readonly World world;
        public readonly List<string> log = new();
        readonly List<Transform> roots = new(), parts = new();
        readonly List<MeshRenderer> renderers = new();
        readonly System.Random script = new(5);
        readonly Camera cam;

        public Crowd(bool threaded)
        {
            world = TestWorld.Create();
            world.Rendering.Visibility.ThreadedFrom = threaded ? 0 : int.MaxValue;
            world.Rendering.Visibility.MaxThreads = 4;
            cam = new GameObject("Camera").AddComponent<Camera>();
            for (int i = 0; i < 40; i++) Spawn();
        }

        public int Renderers => world.Rendering.MeshRenderers.Count;

        void Spawn()
        {
            var root = new GameObject($"Figure{roots.Count}").transform;
            root.position = new Vector3(script.NextSingle() * 80 - 40, 0, script.NextSingle() * 80 - 40);
            roots.Add(root);
            var parent = root;
            for (int d = 0; d < 5; d++)
            {
                var part = new GameObject($"{root.name}.{d}", parent).transform;
                part.localPosition = new Vector3(0, 0.5f, 0.3f);
                parts.Add(part);
                renderers.Add(part.gameObject.AddComponent<MeshRenderer>());
                part.gameObject.AddComponent<Watcher>().log = log;
                if (script.Next(3) == 0) parent = part;
            }
        }

        T Pick<T>(List<T> list) => list[script.Next(list.Count)];

        // Under another part (of this figure or another), under the figure's root, or on its own.
        void Rehang(Transform part, Transform root)
        {
            Transform? to = script.Next(4) == 0 ? null : Pick(parts);
            if (to == null || to.IsChildOf(part)) to = script.Next(2) == 0 ? null : root;
            part.SetParent(to);
        }

        /// <summary>A few random changes, then a frame; says whether anything changed root.</summary>
        public bool Step()
        {
            world.MakeCurrent();
            bool rerooted = false;
            for (int k = 0; k < 12; k++)
            {
                var root = Pick(roots);
                var part = Pick(parts);
                var renderer = Pick(renderers);
                int op = script.Next(100);
                if (root == null || part == null || renderer == null) continue;
                if (op < 40) root.position += new Vector3(script.NextSingle() * 6 - 3, 0, script.NextSingle() * 6 - 3);
                else if (op < 55) part.localRotation = MathX.Euler(0, script.NextSingle() * 360, 0);
                else if (op < 62) { Rehang(part, root); rerooted = true; }
                else if (op < 70) renderer.enabled = !renderer.enabled;
                else if (op < 76) part.gameObject.SetActive(!part.gameObject.activeSelf);
                else if (op < 80) Object.Destroy(renderer);
                else if (op < 83) Object.Destroy(root.gameObject);
                else if (op < 86) Spawn();
                // A copy hung under a live part: it turns live already parented, without a re-parenting.
                else if (op < 88) Object.Instantiate(root.gameObject, part);
                else if (op < 92) renderer.gameObject.layer = script.Next(2) == 0 ? 0 : 9;
                else if (op < 95) renderer.mesh = script.Next(2) == 0 ? PrimitiveType.Plane : PrimitiveType.Cube;
                else cam.transform.rotation = MathX.Euler(0, script.NextSingle() * 360, 0);
            }
            if (script.Next(5) == 0) cam.cullingMask = script.Next(2) == 0 ? -1 : ~(1 << 9);
            world.Tick(1f / 60f);
            return rerooted;
        }
    }

    [Fact]
    public void Threads_give_the_answers_and_call_order_of_one_thread_step_by_step()
    {
        var one = new Crowd(threaded: false);
        var many = new Crowd(threaded: true);
        try
        {
            for (int step = 0; step < 300; step++)
            {
                one.Step();
                bool rerooted = many.Step();
                Assert.Equal(one.log, many.log);
                Assert.Equal(one.world.Rendering.MeshRenderers.Select(r => (r.name, r.isVisible)),
                             many.world.Rendering.MeshRenderers.Select(r => (r.name, r.isVisible)));
                // Every renderer ends up filed under its real root; none is left to the calling
                // thread unless it changed root.
                var tracker = many.world.Rendering.Visibility;
                var meshes = many.world.Rendering.MeshRenderers;
                Assert.Equal(meshes.Count, tracker.Filing.Count);
                for (int i = 0; i < meshes.Count; i++) Assert.Same(meshes[i].transform.root, tracker.Filing.RootAt(i));
                if (!rerooted) Assert.Equal(0, tracker.LeftToCallerLastPass);
            }
            Assert.True(one.log.Count > 100, $"only {one.log.Count} calls: the script does too little");
            Assert.True(many.Renderers > 100);
        }
        finally
        {
            one.world.Dispose();
            many.world.Dispose();
        }
    }
}
