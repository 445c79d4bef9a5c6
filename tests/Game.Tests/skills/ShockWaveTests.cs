/*
 * Steps shock waves through a simulated world and judges them by what they leave in the scene.
 * Each test opens a TestWorld, lays a floor at a chosen height, spawns a wave from the template
 * built here, advances time, then reads the live DamageSkill blasts, the fighters' HP, the
 * recorded shakes or the network calls. Blasts are read from the live scene, so the moment of
 * reading matters.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Battlefield;

namespace Gravewarden.Game.Tests;

public class ShockWaveTests
{
    /// <summary>
    /// A spawn rate of 0 means a blast each frame. At speed 6 for 1 s a wave covers about 6 units,
    /// which is why the first test expects Z above 5.
    /// </summary>
    static GameObject Wave(float spawnrate = 0f)
    {
        var t = GameObject.CreateTemplate("Wave");
        var wave = t.AddComponent<ShockWaveSkill>();
        wave.Skill = Blast("Quake", 1, 1f);
        wave.Speed = 6f;
        wave.Spawnrate = spawnrate;
        wave.LifeTime = 1f;
        return t;
    }

    static float[] QuakeHeights() => Object.FindObjectsByType<DamageSkill>().Select(q => q.transform.position.Y).ToArray();

    [Fact]
    public void A_wave_runs_along_the_ground_dropping_blasts_that_hurt_for_its_owner_and_ends_after_its_lifetime()
    {
        using var world = TestWorld.Create();
        Floor();
        var camera = RecordedCamera.Create();
        var hero = Fighter("Hero", "Player", Vector3.Zero);
        // Ally and zombie mirror each other across the path, so distance cannot explain why only
        // one is hurt.
        var ally = Fighter("Ally", "Player", new Vector3(1.2f, 0, 3));
        var zombie = Fighter("Zombie", "Enemy", new Vector3(-1.2f, 0, 3));
        world.Tick(Step);

        // Starts half a unit up, so blasts at height 0 must have been placed on the floor and not
        // at the wave's own height.
        var wave = Spawn<ShockWaveSkill>(Wave(), new Vector3(0, 0.5f, 0), w => w.Owner = hero.gameObject);
        world.Run(10);

        var heights = QuakeHeights();
        Assert.Equal(10, heights.Length);                       // one a frame with no spawn interval
        Assert.All(heights, y => Assert.Equal(0f, y, 3));        // on the floor, not on the caster
        // One shake for the whole wave, although ten blasts have dropped.
        Assert.Equal(new[] { (0.2f, 0.7f) }, camera.Shakes);

        world.RunFor(1f, Step);
        // A destroyed object converts to false, yet the reference still gives its last position
        // for the next check.
        Assert.False(wave);
        Assert.True(wave.transform.position.Z > 5);
        Assert.InRange(zombie.HP, 0, 59);
        Assert.Same(hero.gameObject, zombie.killer);
        Assert.Equal((60, 60), (hero.HP, ally.HP));
    }

    [Fact]
    public void A_wave_drops_at_its_spawn_rate_and_settles_onto_the_ground_it_finds()
    {
        using var world = TestWorld.Create();
        Floor(top: -21f); // just within the probe's reach
        var wave = Spawn<ShockWaveSkill>(Wave(spawnrate: 0.1f), Vector3.Zero);

        // Half a second at one drop per 0.1 s gives about five; the range leaves room for timer
        // rounding.
        world.RunFor(0.5f, 0.05f);

        var heights = QuakeHeights();
        Assert.InRange(heights.Length, 3, 5);
        Assert.All(heights, y => Assert.Equal(-21f, y, 3));
        Assert.Equal(-21f, wave.transform.position.Y, 3);
    }

    [Fact]
    public void A_wave_out_of_reach_of_the_ground_keeps_its_height()
    {
        using var world = TestWorld.Create();
        Floor(top: -23f);
        var wave = Spawn<ShockWaveSkill>(Wave(), Vector3.Zero);

        world.Run(5);

        // Without ground nothing drops, even at one blast a frame.
        Assert.Empty(QuakeHeights());
        Assert.Equal(0f, wave.transform.position.Y);
    }

    [Fact]
    public void The_owner_s_wave_is_announced_to_the_other_peers_and_another_peer_s_wave_hurts_nobody()
    {
        using var world = TestWorld.Create();
        Floor();
        var hero = Fighter("Hero", "Player", new Vector3(0, 0, -5));
        var net = FakeNetworkIdentity.On(hero, 1001);
        var rival = Fighter("Rival", "Player", new Vector3(0, 0, -5));
        var rivalNet = FakeNetworkIdentity.On(rival, 2001);
        // Marks the rival as controlled by another peer.
        rivalNet.mine = false;
        var zombie = Fighter("Zombie", "Enemy", new Vector3(0, 0, 1));
        world.Tick(Step);

        var rotation = MathX.Euler(0, 30, 0);
        var mine = Object.Instantiate(Wave(), new Vector3(0, 0.5f, 0), rotation).GetComponent<ShockWaveSkill>()!;
        mine.Owner = hero.gameObject;
        world.Tick(Step);
        var call = Assert.Single(net.Calls);
        // False means the call goes to the others and not to the sender too.
        Assert.Equal(("DeploySkill", false), (call.method, call.all));
        Assert.Equal(new object?[] { 0, new Vector3(0, 0.5f, 0) }, call.args.Take(2));
        Assert.True(MathX.Angle(rotation, (Quaternion)call.args[2]!) < 0.01f);

        world.RunFor(2f, Step);
        // Two seconds outlast the 1 s lifetime, so later damage could only come from the rival's
        // wave.
        int afterMine = zombie.HP;
        Assert.True(afterMine < 60);

        var theirs = Spawn<ShockWaveSkill>(Wave(), new Vector3(0, 0.5f, 0), w => w.Owner = rival.gameObject);
        world.Run(20);
        Assert.Null(theirs.Owner);
        Assert.Empty(rivalNet.Calls);
        Assert.NotEmpty(QuakeHeights());
        Assert.Equal(afterMine, zombie.HP);
    }
}
