/*
 * Runs a crowded scene for 60 steps and compares the trigger calls of each step, order included,
 * with a list worked out by brute force. Every collider's object carries a SharedLog that writes
 * into one list, which is emptied before each tick. After the tick Expected tries all pairs at
 * their new poses. The test then sets that result against the pairs of the step before: lost pairs
 * give Exit calls first, and current pairs give Enter or Stay after them.
 */
using System.Numerics;
using Gravewarden.Engine;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>The trigger calls of a busy scene against every pair tested the slow way, step by step.</summary>
public class TriggerCrowdTests
{
    /// <summary>
    /// A tick of this length has to run one fixed step, since the log is emptied and compared once
    /// per tick.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>Writes every trigger call of its object into one list shared by the scene.</summary>
    class SharedLog : Behaviour
    {
        /// <summary>
        /// Filled in straight after AddComponent, so it is set before the first tick can bring a
        /// call.
        /// </summary>
        public List<string> calls = null!;
        protected internal override void OnTriggerEnter(Collider other) => calls.Add($"Enter {name} {other.name}");
        protected internal override void OnTriggerStay(Collider other) => calls.Add($"Stay {name} {other.name}");
        protected internal override void OnTriggerExit(Collider other) => calls.Add($"Exit {name} {other.name}");
    }

    static bool Overlap(Collider a, Collider b)
    {
        var sa = a.shape!;
        var sb = b.shape!;
        // The closed form answers wherever it can, and the general test takes the rest. What this
        // checks is therefore which pairs are reported and in what order, not the closed form
        // itself.
        if (SphereOverlap.TryTest(sa, sb, out bool overlap)) return overlap;
        var ba = sa.RigidBody!;
        var bb = sb.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    /// <summary>Every overlapping pair with a trigger in it, tried one against another: by trigger, then partner, in the order they were enabled.</summary>
    static List<(Collider trigger, Collider other)> Expected(List<Collider> all)
    {
        var pairs = new List<(Collider, Collider)>();
        foreach (var t in all)
        {
            if (!t.isTrigger) continue;
            foreach (var o in all)
            {
                // Two triggers count once, under the one with the lower id: with triggers 3 and 7,
                // the turn of 3 keeps the pair and the turn of 7 skips it. A solid partner is kept
                // whatever its id, because it gets no turn of its own as a trigger.
                if (o == t || (o.isTrigger && o.physicsId < t.physicsId)) continue;
                // Colliders on one object or on one body never pair. The null check matters
                // because two colliders without a body would otherwise compare equal and be
                // dropped.
                if (o.gameObject == t.gameObject || (t.attachedRigidbody != null && t.attachedRigidbody == o.attachedRigidbody)) continue;
                if (Overlap(t, o)) pairs.Add((t, o));
            }
        }
        return pairs.OrderBy(p => p.Item1.physicsId).ThenBy(p => p.Item2.physicsId).ToList();
    }

    [Fact]
    public void Every_enter_stay_and_exit_of_a_busy_scene_comes_in_order_and_no_other()
    {
        using var world = TestWorld.Create();
        var rng = new System.Random(5);
        var calls = new List<string>();
        var all = new List<Collider>();
        var walkers = new List<CharacterController>();
        var kinematic = new List<Rigidbody>();
        Vector3 Anywhere(float y) => new(rng.NextSingle() * 14 - 7, y, rng.NextSingle() * 14 - 7);
        T Add<T>(GameObject go) where T : Collider
        {
            // The name is the collider's index in the list, so a failed line such as "Enter c12
            // c0" leads straight back to the two colliders, c0 being the floor.
            go.name = "c" + all.Count;
            var c = go.AddComponent<T>();
            go.AddComponent<SharedLog>().calls = calls;
            all.Add(c);
            return c;
        }
        Collider AnyShape(GameObject go) => rng.Next(3) switch
        {
            0 => Add<SphereCollider>(go),
            1 => Add<BoxCollider>(go),
            _ => Add<CapsuleCollider>(go),
        };

        Add<BoxCollider>(new GameObject()).size = new Vector3(40, 1, 40);
        // The floor is 1 thick, so lowering it by half puts its top at y = 0, the height at which
        // the walkers are placed.
        all[0].transform.position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 50; i++)
        {
            // Pickups: a small body with a trigger child, or a trigger standing alone.
            var go = new GameObject();
            go.transform.SetPositionAndRotation(Anywhere(0.3f + rng.NextSingle() * 2), Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6, rng.NextSingle(), 0));
            if (i % 2 == 0)
            {
                Add<SphereCollider>(go).radius = 0.2f;
                go.AddComponent<Rigidbody>();
                var child = new GameObject("pickup", go.transform);
                child.transform.localPosition = new Vector3(0, 0.2f, 0);
                var t = AnyShape(child);
                t.isTrigger = true;
                t.center = new Vector3(0.1f, 0, 0);
            }
            else AnyShape(go).isTrigger = true;
        }
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject();
            go.transform.position = Anywhere(0.5f + rng.NextSingle() * 3);
            AnyShape(go);
            // Of the 40 shapes 10 become kinematic bodies, 10 dynamic ones, and the other 20 have
            // no body.
            if (i % 4 == 0) kinematic.Add(go.AddComponent<Rigidbody>());
            else if (i % 4 == 1) go.AddComponent<Rigidbody>();
        }
        foreach (var k in kinematic) k.isKinematic = true;
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject();
            go.transform.position = Anywhere(0);
            var cc = Add<CharacterController>(go);
            cc.center = new Vector3(0, 1.08f, 0);
            walkers.Add(cc);
        }

        var before = new List<(Collider trigger, Collider other)>();
        int staying = 0, entering = 0, leaving = 0;
        for (int step = 0; step < 60; step++)
        {
            float a = step * 0.2f;
            // The heading turns 0.2 radians a step at 0.15 units a step, so each walker goes round
            // a circle of about 0.75 units radius, nearly twice in 60 steps. That makes it leave
            // triggers and come back; adding i gives each walker its own heading.
            for (int i = 0; i < walkers.Count; i++) walkers[i].transform.position += new Vector3(MathF.Cos(a + i), 0, MathF.Sin(a + i)) * 0.15f;
            foreach (var k in kinematic) k.MovePosition(k.transform.position + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.1f);
            // Emptied last before the tick, so the list holds only what this step reports.
            calls.Clear();
            world.Tick(Step);

            // Worked out after the tick, from the poses that the step left behind.
            var now = Expected(all);
            var expected = new List<string>();
            // Exits follow the order of the previous step's pairs. Each pair gives two calls, the
            // trigger's own and then its partner's.
            foreach (var (t, o) in before)
                if (!now.Contains((t, o)))
                {
                    expected.Add($"Exit {t.name} {o.name}");
                    expected.Add($"Exit {o.name} {t.name}");
                }
            foreach (var (t, o) in now)
            {
                string kind = before.Contains((t, o)) ? "Stay" : "Enter";
                expected.Add($"{kind} {t.name} {o.name}");
                expected.Add($"{kind} {o.name} {t.name}");
            }
            Assert.Equal(expected, calls);
            staying += now.Count(p => before.Contains(p));
            entering += now.Count(p => !before.Contains(p));
            leaving += before.Count(p => !now.Contains(p));
            before = now;
        }
        // An empty scene would match an empty log on every step, so the run must also show enough
        // of each kind of call.
        Assert.True(staying > 100 && entering > 20 && leaving > 20, $"{staying} stays, {entering} enters, {leaving} exits: the scene should have all three");
    }
}
