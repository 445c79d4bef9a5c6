/*
 * Exercises two kinds of loot pack that spawn copies of an item around themselves and then destroy
 * their own object. Each test opens a world, builds a live pack through Pack and inspects what
 * came out through Copies, which searches the scene by name. The plain pack has thrown its copies
 * as soon as it is instantiated, so they are counted before any tick. The networked pack is ticked
 * once first, because its target is assigned after creation.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Loot;

namespace Gravewarden.Game.Tests;

public class DropPackTests
{
    static GameObject Nugget()
    {
        var t = GameObject.CreateTemplate("Nugget");
        t.AddComponent<Rigidbody>().useGravity = false;
        t.AddComponent<SphereCollider>().radius = 0.1f;
        new GameObject("Trigger", t.transform);
        return t;
    }

    /// <summary>
    /// The setter runs on the template, before Instantiate, so the live copy starts with its fields
    /// already filled in. The 90 degree yaw turns forward from +Z to +X, which is why the ring test
    /// expects the first copy at (0.2, 0, 0).
    /// </summary>
    static T Pack<T>(Action<T> set, Vector3 position = default) where T : Behaviour
    {
        var template = GameObject.CreateTemplate("Pack");
        set(template.AddComponent<T>());
        return Object.Instantiate(template, position, MathX.Euler(0, 90, 0)).GetComponent<T>()!;
    }

    /// <summary>
    /// The exact name match leaves out each copy's "Trigger" child, so one copy counts once.
    /// </summary>
    static GameObject[] Copies() => Object.FindObjectsByType<Transform>().Where(t => t.name == "Nugget").Select(t => t.gameObject).ToArray();

    [Fact]
    public void A_pack_throws_its_copies_out_in_a_ring_and_removes_itself()
    {
        using var world = TestWorld.Create();
        var pack = Pack<ItemsDroperPack>(p => { p.Item = Nugget(); p.Number = 4; p.Force = 5; p.LifeTimeItem = 2; }, new Vector3(10, 0, 0));

        var copies = Copies();
        Assert.Equal(4, copies.Length);
        // The ring's centre lies half a unit above the pack, so subtracting (10, 0.5, 0) leaves
        // flat offsets of length 0.2.
        var offsets = copies.Select(c => c.transform.position - new Vector3(10, 0.5f, 0)).ToArray();
        Assert.All(offsets, o => Assert.Equal(0.2f, o.Length(), 4));
        Assert.All(offsets, o => Assert.Equal(0f, o.Y, 4));
        Assert.True(Vector3.Distance(offsets[0], new Vector3(0.2f, 0, 0)) < 1e-4f); // the first straight ahead
        Assert.Equal(0f, Vector3.Dot(offsets[0], offsets[1]), 4);                    // then a quarter turn each

        world.Tick(Step);
        Assert.False(pack.gameObject);
        // Dividing by the radius gives a unit direction and Force 5 scales it: the first copy, at
        // (0.2, 0, 0), must fly at (5, 0, 0).
        foreach (var (copy, offset) in copies.Zip(offsets))
            Assert.True(Vector3.Distance(copy.GetComponent<Rigidbody>()!.velocity, offset / 0.2f * 5) < 1e-3f);

        world.RunFor(2f, Step);
        Assert.Empty(Copies());
    }

    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 0, 1)]
    [InlineData(10, true, 5, 19)]
    [InlineData(3, false, 3, 3)]
    public void A_pack_throws_its_number_or_a_random_one_around_it(int number, bool random, int least, int most)
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            using var world = TestWorld.Create(seed);
            var pack = Pack<ItemsDroperPack>(p => { p.Item = Nugget(); p.Number = number; p.RandomNum = random; });
            Assert.InRange(Copies().Length, least, most);
            Assert.InRange(pack.Number, least, most);
            world.Tick(Step);
            Assert.False(pack.gameObject);
        }
    }

    // A random count is drawn from half the number up to (not including) twice it: the least is reached, never passed.
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(4, 2, 7)]
    [InlineData(9, 4, 17)]
    public void A_random_count_reaches_half_the_number_and_never_goes_below(int number, int least, int most)
    {
        using var world = TestWorld.Create(3);
        var item = GameObject.CreateTemplate("Pebble");
        // Number is read back from the pack because the drawn count overwrites it. With 300 draws
        // both ends turn up: 9 gives 9 / 2 = 4 at least and 18 - 1 = 17 at most.
        var counts = Enumerable.Range(0, 300).Select(_ => Pack<ItemsDroperPack>(p => { p.Item = item; p.Number = number; p.RandomNum = true; }).Number).ToList();
        Assert.Equal((least, most), (counts.Min(), counts.Max()));
    }

    [Fact]
    public void A_pack_without_an_item_does_nothing_and_stays()
    {
        using var world = TestWorld.Create();
        var pack = Pack<ItemsDroperPack>(_ => { });
        var net = Pack<NetItemsDropperPack>(_ => { });
        world.Run(2, Step);
        Assert.True(pack.gameObject);
        Assert.True(net.gameObject);
    }

    [Fact]
    public void A_networked_pack_sends_its_coins_to_its_target_after_they_tumble()
    {
        using var world = TestWorld.Create();
        ManagerWithHud();
        var killer = new GameObject("Killer").transform;
        var pack = Pack<NetItemsDropperPack>(p => { p.Item = Nugget(); p.Number = 3; });
        pack.target = killer; // set by the dying character right after creating the pack

        world.Tick(Step);

        var coins = Copies();
        Assert.Equal(3, coins.Length);
        Assert.False(pack.gameObject);
        Assert.All(coins, c =>
        {
            var fly = c.GetComponent<MoveTo>()!;
            Assert.Same(killer, fly.target);
            Assert.Null(fly.rooting);
            Assert.InRange(fly.startDelay, 2f, 2.8f);
            Assert.Equal(0, c.transform.childCount); // no trigger: nothing to collect
        });
        // 2.8 seconds is the longest start delay accepted above, so by now each coin must have
        // lost its Rigidbody.
        world.RunFor(2.8f, Step);
        Assert.All(coins, c => Assert.Null(c.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void Without_a_target_the_networked_coins_end_up_at_the_money_counter()
    {
        using var world = TestWorld.Create();
        var hud = ManagerWithHud().cameraMain!.transform;
        Pack<NetItemsDropperPack>(p => { p.Item = Nugget(); p.Number = 8; p.RandomNum = true; });

        world.Tick(Step);

        var coins = Copies();
        // The random range is not the plain pack's: 8 must give 2 to 7 here, where half to twice
        // would allow 4 to 15.
        Assert.InRange(coins.Length, 2, 7);
        Assert.All(coins, c =>
        {
            var fly = c.GetComponent<MoveTo>()!;
            Assert.Same(hud.Find("Money"), fly.target);
            Assert.Same(hud, fly.rooting);
        });
    }
}
