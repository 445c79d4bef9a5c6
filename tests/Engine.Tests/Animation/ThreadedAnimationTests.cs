using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Animations;

public class ThreadedAnimationTests
{
    // A crowd of rigs driven by one seeded script; two of them, one stepped on threads and one on
    // the calling thread, get the very same script and must end bit for bit alike.
    sealed class Crowd : IDisposable
    {
        public readonly World world;
        public readonly List<AnimationRig> rigs = new();
        public readonly List<Animation> hands = new();
        public readonly List<BoxCollider> colliders = new();
        readonly AnimationClip idle, run, swing, nod, wave, grip;
        readonly System.Random script = new(3);
        long hash = 17;

        public Crowd(bool threaded)
        {
            world = TestWorld.Create();
            world.Animations.ThreadedFrom = threaded ? 1 : int.MaxValue;
            idle = Loop("Idle", 1.3f, 4, 10);
            run = Loop("Run", 0.7f, 5, 35);
            // Reaches into a hand that only some rigs have: the others warn once, in list order.
            run.Track("Body/ArmL/Hand").position.AddRange(new[] { new VectorKey(0, Vector3.Zero), new VectorKey(0.7f, new Vector3(0, 0.2f, 0)) });
            swing = new AnimationClip("Swing", WrapMode.Once);
            swing.Track("Body/ArmL").rotation.AddRange(new[] { new RotationKey(0, Vector3.Zero), new RotationKey(0.4f, new Vector3(0, 0, 120)) });
            swing.Track("Body").position.AddRange(new[] { new VectorKey(0, Vector3.Zero), new VectorKey(0.4f, new Vector3(0, 0, 0.5f)) });
            nod = Loop("Nod", 0.9f, 3, 25, "Head");
            wave = Loop("Wave", 0.5f, 4, 60, "Body/ArmL");
            grip = new AnimationClip("Grip", WrapMode.PingPong);
            grip.Track("").position.AddRange(new[] { new VectorKey(0, new Vector3(0, -0.3f, 0)), new VectorKey(0.3f, new Vector3(0.1f, -0.4f, 0)) });
            grip.Track("Finger").rotation.AddRange(new[] { new RotationKey(0, Vector3.Zero), new RotationKey(0.3f, new Vector3(70, 0, 0)) });
            for (int i = 0; i < 40; i++) Spawn(i);
        }

        static AnimationClip Loop(string name, float length, int keys, float swing, string bone = "Body")
        {
            var clip = new AnimationClip(name, WrapMode.Loop) { length = length };
            var body = clip.Track(bone);
            var arm = clip.Track("Body/ArmL");
            for (int k = 0; k < keys; k++)
            {
                float t = length * k / (keys - 1), phase = MathF.Sin(MathF.Tau * k / (keys - 1));
                body.rotation.Add(new RotationKey(t, new Vector3(swing * phase, 3 * phase, 0)));
                if (bone == "Body") body.position.Add(new VectorKey(t, new Vector3(0, 0.9f + 0.05f * phase, 0)));
                if (bone != "Body/ArmL") arm.rotation.Add(new RotationKey(t, new Vector3(0, swing * phase, 10)));
            }
            return clip;
        }

        void Spawn(int i)
        {
            var rig = new AnimationRig(idle, run, swing, nod, wave);
            rig.root.transform.position = new Vector3(i % 8 * 3, 0, i / 8 * 3);
            var p = rig.player;
            p["Nod"]!.layer = 1;
            p["Nod"]!.blendMode = AnimationBlendMode.Additive;
            p["Wave"]!.layer = 2;
            p["Run"]!.speed = 1 + i % 4 * 0.25f;
            p.Play("Idle");
            if (i % 3 == 0) p.Play("Nod", PlayMode.StopSameLayer);
            if (i % 8 == 1)
            {
                var box = rig.arm.gameObject.AddComponent<BoxCollider>();
                box.size = new Vector3(0.2f, 0.6f, 0.2f);
                colliders.Add(box);
            }
            if (i % 9 == 2)
            {
                // A player of its own on the hand, whose bone the rig's run clip also poses.
                var hand = new GameObject("Hand", rig.arm);
                new GameObject("Finger", hand.transform);
                var a = hand.AddComponent<Animation>();
                a.AddClip(grip, "Grip");
                a.Play("Grip");
                hands.Add(a);
            }
            rigs.Add(rig);
        }

        /// <summary>One frame: the script asks the players for poses, the world ticks, every bone is read back.</summary>
        public void Frame(int f, bool scripted = true)
        {
            for (int i = 0; i < rigs.Count && scripted; i++)
            {
                var p = rigs[i].player;
                if (!p) continue;
                int roll = script.Next(400);
                if (roll < 6) p.CrossFade(p.IsPlaying("Run") ? "Idle" : "Run", 0.25f);
                else if (roll < 8) p.PlayQueued("Swing");
                else if (roll < 9) p.PlayQueued("Swing", QueueMode.PlayNow);
                else if (roll < 11) p.CrossFade("Wave", 0.2f);
                else if (roll < 12) p.Stop("Wave");
                else if (roll < 13) p["Wave"]!.weight = 0.6f;
                else if (roll < 14) p.Play("Run", PlayMode.StopAll);
            }
            if (f == 200) rigs[5].player.enabled = false;
            if (f == 330) rigs[5].player.enabled = true;
            // Moved into another rig and out again: the two share a hierarchy meanwhile.
            if (f == 400) rigs[6].root.transform.SetParent(rigs[7].body);
            if (f == 700) rigs[6].root.transform.SetParent(null);
            if (f == 500) Object.Destroy(rigs[10].root);
            // A while when no player is stepped on the calling thread: only the threads move bones.
            if (f == 900 || f == 1000)
                foreach (var a in hands.Concat(colliders.Select(c => rigs.First(r => r.arm == c.transform).player)))
                    a.enabled = f == 1000;
            // An edited clip: every player of it binds again.
            if (f == 600) idle.Track("Body/Head").scale.AddRange(new[] { new VectorKey(0, Vector3.One), new VectorKey(1.3f, new Vector3(1.1f, 1.1f, 1.1f)) });
            world.Tick(1f / 60f);
            foreach (var rig in rigs)
                if (rig.root) Mix(rig.root.transform);
            foreach (var r in rigs)
                if (r.player)
                    foreach (var s in r.player) hash = hash * 31 + (s.enabled ? 1 : 2) + BitConverter.SingleToInt32Bits(s.time) * 7 + BitConverter.SingleToInt32Bits(s.weight);
        }

        // The world pose too: a step that moved bones must leave no matrix cached from before.
        void Mix(Transform t)
        {
            foreach (var v in new[] { t.localPosition, t.localScale, t.position })
                hash = (hash * 31 + BitConverter.SingleToInt32Bits(v.X)) * 31 + BitConverter.SingleToInt32Bits(v.Y) * 7 + BitConverter.SingleToInt32Bits(v.Z);
            var q = t.localRotation;
            hash = hash * 31 + BitConverter.SingleToInt32Bits(q.X) + 3L * BitConverter.SingleToInt32Bits(q.Y) + 5L * BitConverter.SingleToInt32Bits(q.Z) + 7L * BitConverter.SingleToInt32Bits(q.W);
            foreach (var c in t.Children) Mix(c);
        }

        /// <summary>Where a ray straight down onto each collider's bone meets it: the physics must have heard of every pose.</summary>
        public List<Vector3> ColliderHits()
        {
            world.MakeCurrent();
            return colliders.Where(c => c).Select(c =>
            {
                var at = c.transform.position;
                Assert.True(Gravewarden.Engine.Physics.Raycast(at + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f));
                Assert.Same(c, hit.collider);
                return hit.point;
            }).ToList();
        }

        public long Hash => hash;

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void A_crowd_stepped_on_threads_ends_bit_for_bit_as_on_one_thread()
    {
        using var one = new Crowd(threaded: false);
        using var many = new Crowd(threaded: true);
        for (int f = 0; f < 1200; f++)
        {
            one.Frame(f);
            many.Frame(f);
            Assert.True(one.Hash == many.Hash, $"the poses part at frame {f}");
        }
        // A frame that starts no clip binds nothing: only the players with colliders on their
        // bones, and those sharing a hierarchy, are stepped on the calling thread.
        one.Frame(1200, scripted: false);
        many.Frame(1200, scripted: false);
        Assert.Equal(one.Hash, many.Hash);
        if (HelperThreads.Count > 0) Assert.Equal(many.colliders.Count + 2 * many.hands.Count, many.world.Animations.SteppedHereLastStep);
        Assert.Equal(one.ColliderHits(), many.ColliderHits());
        Assert.Equal(one.world.Log.Entries, many.world.Log.Entries);
        Assert.Contains(many.world.Log.Entries, e => e.Text.Contains("animates 'Body/ArmL/Hand'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_whose_step_fails_is_reported_in_order_and_the_others_still_pose(bool threaded)
    {
        using var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false, Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)) });
        world.Animations.ThreadedFrom = threaded ? 1 : int.MaxValue;
        var ramp = AnimationRig.Ramp("Ramp", WrapMode.Loop);
        var rigs = Enumerable.Range(0, 20).Select(i => new AnimationRig(ramp)).ToList();
        rigs.ForEach(r => r.player.Play("Ramp"));
        world.Tick(0.1f);
        // Two broken bindings, each aimed at bones its player does not have.
        foreach (int broken in new[] { 13, 4 })
        {
            var state = rigs[broken].player["Ramp"]!;
            state.binding = new ClipBinding(world.Animations.Curves(ramp), new int[3], Array.Empty<Transform?>());
            rigs[broken].root.name = $"Broken{broken}";
        }
        world.Tick(0.1f);

        var errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("IndexOutOfRangeException", errors[0]);
        Assert.Contains("Broken4", errors[0]);
        Assert.Contains("Broken13", errors[1]);
        for (int i = 0; i < rigs.Count; i++)
            if (i is not (4 or 13)) Assert.Equal(2f, rigs[i].body.localPosition.X, 4);
    }

    [Fact]
    public void Players_sharing_a_hierarchy_are_found_again_after_each_change_that_joins_or_parts_them()
    {
        using var world = TestWorld.Create();
        world.Animations.ThreadedFrom = 1;
        var pose = AnimationRig.Pose("Pose", Vector3.One);
        var rigs = Enumerable.Range(0, 6).Select(_ => new AnimationRig(pose)).ToList();
        rigs.ForEach(r => r.player.Play("Pose"));
        int SteppedHere()
        {
            world.Tick(1f / 60f);
            return world.Animations.SteppedHereLastStep;
        }
        if (HelperThreads.Count == 0) return;
        Assert.Equal(6, SteppedHere()); // binding their clip
        Assert.Equal(0, SteppedHere());

        rigs[1].root.transform.SetParent(rigs[0].arm);
        Assert.Equal(2, SteppedHere());
        rigs[1].root.transform.SetParent(null);
        Assert.Equal(0, SteppedHere());

        // A player made below another, one on the same object, and one made with its parent given.
        var below = new GameObject("Below", rigs[2].head).AddComponent<Animation>();
        Assert.Equal(2, SteppedHere());
        var twin = rigs[3].root.AddComponent<Animation>();
        Assert.Equal(4, SteppedHere());
        var copy = Object.Instantiate(rigs[5].root, rigs[4].body);
        Assert.Equal(6, SteppedHere());

        below.enabled = false;
        Object.Destroy(twin);
        Object.Destroy(copy);
        world.Tick(1f / 60f);
        Assert.Equal(0, SteppedHere());
    }
}
