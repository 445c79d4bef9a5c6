/*
 * Runs two game worlds in one process, joined through a test relay, and checks that networked
 * objects, remote calls, streamed state and removals cross from one to the other. InRoom connects
 * the peers, one of them creates a hero through its session, and Frames ticks both worlds until
 * the expected effect shows. Lookups such as NetworkView.Find take no world argument and work on
 * the current one, so a test calls MakeCurrent on a peer's world before acting for it. FindHero
 * switches the current world too, so it has to be set again after a wait that uses it.
 */
using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Net;
using Gravewarden.Net.Tests;

namespace Gravewarden.NetViews.Tests;

public sealed class NetworkViewTests
{
    /// <summary>One game instance: a world with its own client, session and "Hero" template.</summary>
    private sealed class Peer : IDisposable
    {
        public Peer(string nick)
        {
            // Both worlds share seed 1.
            World = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false, RethrowExceptions = true });
            var hero = GameObject.CreateTemplate("Hero", World);
            var sync = hero.AddComponent<HeroSync>();
            // Pointing observed at the HeroSync is what gets its health and position streamed; the
            // Plain template gets neither component, so Instantiate has something to refuse.
            hero.AddComponent<NetworkView>().observed = sync;
            var plain = GameObject.CreateTemplate("Plain", World);
            Net = new TestPeer(nick);
            // The session finds templates by name through this function; a name other than these
            // two gives null, which the "Missing" check relies on.
            Session = new NetworkSession(World, Net.Client, name => name switch { "Hero" => hero, "Plain" => plain, _ => null });
        }

        public World World { get; }
        public TestPeer Net { get; }
        public NetworkSession Session { get; }

        public void Dispose()
        {
            // The session was built on the world and the client, so it goes first, while both
            // still exist.
            Session.Dispose();
            World.Dispose();
            Net.Dispose();
        }
    }

    /// <summary>
    /// Tests the condition before each round, so one that already holds ticks nothing. Each round
    /// advances the worlds by a fixed 1/60 s of game time, whatever the real time, then sleeps 1 ms
    /// to leave room for network traffic. After 10 real seconds it throws, so a lost message fails
    /// the test instead of hanging it.
    /// </summary>
    private static void Frames(Func<bool> until, params Peer[] peers)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("Frames ran out.");
            foreach (var peer in peers) peer.World.Tick(1f / 60f);
            Thread.Sleep(1);
        }
    }

    private static (Peer, Peer) InRoom(TestRelay relay)
    {
        var a = new Peer("Ann");
        var b = new Peer("Bob");
        // The full name is needed: within this namespace a bare Net means the namespace
        // Gravewarden.Net, not the helper class.
        Gravewarden.Net.Tests.Net.MeetInRoom(relay, a.Net, b.Net);
        return (a, b);
    }

    /// <summary>
    /// Makes the peer's world current as a side effect and leaves it so. Returns null while no view
    /// with that id exists there, which lets Frames poll it.
    /// </summary>
    private static GameObject? FindHero(Peer peer, int viewId)
    {
        peer.World.MakeCurrent();
        var view = NetworkView.Find(viewId);
        return view == null ? null : view!.gameObject;
    }

    [Fact]
    public void A_networked_hero_appears_on_every_peer_with_the_same_view_id_and_its_owner()
    {
        using var relay = new TestRelay();
        var (a, b) = InRoom(relay);
        // These are real locals, not discards: they dispose in reverse order, Bob, then Ann, then
        // the relay both are connected to.
        using var _ = a;
        using var __ = b;

        a.World.MakeCurrent();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var mine = a.Session.Instantiate("Hero", new Vector3(1, 0, 2), rotation, group: 0)!;
        var myView = mine.GetComponent<NetworkView>()!;
        Assert.Equal(1001, myView.viewID);
        Assert.True(myView.isMine);
        Frames(() => FindHero(b, 1001) != null, a, b);

        var copy = FindHero(b, 1001)!;
        var view = copy.GetComponent<NetworkView>()!;
        Assert.False(view.isMine);
        Assert.Equal("Ann", view.owner!.NickName);
        Assert.Equal(new Vector3(1, 0, 2), copy.transform.position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(rotation, copy.transform.rotation) > 0.9999f);
        Assert.NotSame(mine, copy);

        a.World.MakeCurrent();
        Assert.Null(a.Session.Instantiate("Missing", Vector3.Zero, Quaternion.Identity));
        Assert.Null(a.Session.Instantiate("Plain", Vector3.Zero, Quaternion.Identity));
        Assert.True(a.World.Log.Contains("Plain: the template has no NetworkView and no streamed behaviour"));
    }

    [Fact]
    public void Remote_calls_run_marked_methods_of_that_name_on_every_copy_and_a_failing_one_stops_nothing_else()
    {
        using var relay = new TestRelay();
        var (a, b) = InRoom(relay);
        using var _ = a;
        using var __ = b;
        a.World.MakeCurrent();
        var mine = a.Session.Instantiate("Hero", Vector3.Zero, Quaternion.Identity)!;
        Frames(() => FindHero(b, 1001) != null, a, b);
        var copy = FindHero(b, 1001)!;

        b.World.MakeCurrent();
        // Fail goes first on purpose: Ann must still run the DoDamage sent after it. Explode has
        // no [Rpc] mark, so neither copy may run it, even though it goes to All.
        copy.GetComponent<NetworkView>()!.RPC("Fail", RpcTarget.Others);
        copy.GetComponent<NetworkView>()!.RPC("DoDamage", RpcTarget.Others, 7, new Vector3(0, 0, 1), 2001);
        copy.GetComponent<NetworkView>()!.RPC("Explode", RpcTarget.All, 1000);
        a.World.MakeCurrent();
        mine.GetComponent<NetworkView>()!.RPC("DeadMySelf", RpcTarget.All, 2001);
        // Bob's copy gets only DeadMySelf, as his own DoDamage went to Others; Ann's hero gets
        // both, hence 1 and 2.
        Frames(() => copy.GetComponent<HeroSync>()!.calls.Count == 1 && mine.GetComponent<HeroSync>()!.calls.Count == 2, a, b);

        // Calls from two senders have no order between them; each sender's own calls do.
        Assert.Equal(["DeadMySelf 2001", "DoDamage 7 <0, 0, 1> 2001"], mine.GetComponent<HeroSync>()!.calls.Order());
        Assert.Equal(["DeadMySelf 2001"], copy.GetComponent<HeroSync>()!.calls);
        // Int32 is the type of the argument 1000: the refusal names the signature looked for, and
        // lands in the caller's own log.
        Assert.True(b.World.Log.Contains("no [Rpc] method Explode(Int32)"));
        Assert.True(a.World.Log.Contains("boom in a remote call"));
    }

    [Fact]
    public void The_owner_streams_its_observed_state_and_the_copies_read_it()
    {
        using var relay = new TestRelay();
        var (a, b) = InRoom(relay);
        using var _ = a;
        using var __ = b;
        a.World.MakeCurrent();
        var mine = a.Session.Instantiate("Hero", Vector3.Zero, Quaternion.Identity)!;
        Frames(() => FindHero(b, 1001) != null, a, b);
        var copy = FindHero(b, 1001)!.GetComponent<HeroSync>()!;

        mine.GetComponent<HeroSync>()!.hp = 42;
        mine.transform.position = new Vector3(5, 0, 5);
        // Earlier updates may still carry the old position, so this waits for the new one.
        // HeroSync sets hp before it adds the position, so hp is already 42 when the wait ends.
        Frames(() => copy.received.Contains(new Vector3(5, 0, 5)), a, b);
        Assert.Equal(42, copy.hp);
        Assert.Empty(mine.GetComponent<HeroSync>()!.received);
    }

    [Fact]
    public void Destroyed_and_leavers_objects_disappear_from_the_other_worlds()
    {
        using var relay = new TestRelay();
        var (a, b) = InRoom(relay);
        using var _ = a;
        using var __ = b;
        a.World.MakeCurrent();
        var first = a.Session.Instantiate("Hero", Vector3.Zero, Quaternion.Identity)!;
        a.Session.Instantiate("Hero", Vector3.One, Quaternion.Identity);
        // Waits for the second hero only; the next line counts on the first having arrived before
        // it.
        Frames(() => FindHero(b, 1002) != null, a, b);
        var firstCopy = FindHero(b, 1001)!;
        var secondCopy = FindHero(b, 1002)!;

        b.World.MakeCurrent();
        // Bob does not own this copy, so his session refuses and the object stays.
        Assert.False(b.Session.Destroy(firstCopy));
        a.World.MakeCurrent();
        Assert.True(a.Session.Destroy(first));
        // The variable is never reassigned; the comparison turns true because the engine's objects
        // compare equal to null once destroyed.
        Frames(() => firstCopy == null, a, b);
        Assert.True(secondCopy != null);

        a.Net.Client.Disconnect();
        Frames(() => secondCopy == null, a, b);
        Assert.Null(FindHero(b, 1002));
    }
}
