/*
 * Checks the flight of a coin to its target: the wait, the loss of its halo, the change of parent,
 * the approach and the removal on arrival or when time runs out. Tests set the target and the
 * optional parent and delay before the first tick, then step the world. Steps of 0.25 s are exact
 * in binary, so the frame in which a stage begins does not depend on rounding.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class MoveToTests
{
    [Fact]
    public void A_coin_waits_then_loses_its_glow_and_flies_to_the_counter_under_its_new_parent()
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Main Camera");
        var counter = new GameObject("Money", camera.transform);
        counter.transform.localPosition = new Vector3(0, 0, 4);
        var coin = new GameObject("Coin");
        coin.transform.position = new Vector3(0, 0, -30);
        coin.AddComponent<Halo>();
        var fly = coin.AddComponent<MoveTo>();
        fly.target = counter.transform;
        fly.rooting = camera.transform;
        fly.startDelay = 0.5f;

        world.RunFor(0.75f, 0.25f); // started at 0.25 s: waits until past 0.75 s
        Assert.NotNull(coin.GetComponent<Halo>());
        Assert.Null(coin.transform.parent);
        Near.Equal(new Vector3(0, 0, -30), coin.transform.position);

        world.Tick(0.25f); // the flight starts; nothing moves yet
        Assert.Same(camera.transform, coin.transform.parent);
        Assert.Null(coin.GetComponent<Halo>());
        Near.Equal(new Vector3(0, 0, -30), coin.transform.position);

        // Moved by hand to get a round gap: the next frame of 1/60 s covers 0.4 of the 4 units, a
        // tenth.
        coin.transform.position = Vector3.Zero; // 4 units from the counter
        world.Tick(1f / 60f);
        Near.Equal(Vector3.One, coin.transform.localScale);
        Near.Equal(new Vector3(0, 0, 0.4f), coin.transform.position);

        world.RunFor(1f, 1f / 60f);
        Assert.False(coin); // arrived
    }

    [Fact]
    public void A_coin_without_a_parent_aims_above_its_target_and_the_flight_ends_after_two_seconds()
    {
        using var world = TestWorld.Create();
        var killer = new GameObject("Killer");
        killer.transform.position = new Vector3(500, 0, 0);
        var coin = new GameObject("Coin");
        var fly = coin.AddComponent<MoveTo>();
        fly.target = killer.transform;

        world.Run(2, 0.25f);
        world.Tick(0.25f);
        var heading = Vector3.Normalize(coin.transform.position);
        // The aim is one unit above the target. At 500 units that tilts the heading by about
        // 0.002, just enough to exceed the 0.001 tolerance if the lift were missing.
        Near.Equal(Vector3.Normalize(new Vector3(500, 1, 0)), heading);
        Near.Equal(Vector3.One, coin.transform.localScale);

        // The coin is still there 2.25 s after the world began and gone at 2.5 s, although its
        // target is far away.
        world.RunFor(1.5f, 0.25f);
        Assert.True(coin);
        world.RunFor(0.25f, 0.25f);
        Assert.False(coin);
    }

    [Fact]
    public void A_coin_still_under_physics_does_not_fly()
    {
        using var world = TestWorld.Create();
        var target = new GameObject("Money");
        target.transform.position = new Vector3(0, 0, 10);
        var coin = new GameObject("Coin");
        // Gravity is off so that only MoveTo could shift the coin. With the same default delay,
        // the coin in the test above has left its place by 0.75 s; this one is watched for 1 s.
        coin.AddComponent<Rigidbody>().useGravity = false;
        coin.AddComponent<MoveTo>().target = target.transform;
        world.Run(4, 0.25f);
        Near.Equal(Vector3.Zero, coin.transform.position);
    }
}
