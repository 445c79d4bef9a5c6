/*
 * Checks how many particles live at a given time, how they move, and how their look changes with
 * age. Emitter makes the system under test, world.Run advances it in steps of 1/60 s, and the
 * assertions turn frame counts into seconds to predict the outcome. Counts are compared with a
 * margin where emission and death may fall on either side of a frame.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var go = GameObject.CreateTemplate("Emitter");
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        // The settings go on the template first, so they are in place when the live copy starts.
        // The burst test depends on this: it reads 25 particles before any tick.
        return Object.Instantiate(ps);
    }

    [Fact]
    public void A_steady_rate_settles_at_rate_times_lifetime()
    {
        using var world = TestWorld.Create();
        var ps = Emitter(p => { p.emission.rateOverTime = 30; p.lifetime = 2; });
        world.Run(60);  // 1 s
        Assert.InRange(ps.particleCount, 29, 31);
        world.Run(180); // 4 s: old ones die as new ones come
        // After 240 frames in all, births and deaths balance at 30 per second times 2 s = 60
        // particles.
        Assert.InRange(ps.particleCount, 59, 61);
    }

    [Fact]
    public void Burst_comes_at_play_and_a_non_looping_system_stops_after_its_duration()
    {
        using var world = TestWorld.Create();
        var ps = Emitter(p => { p.burst = 25; p.emission.rateOverTime = 0; p.loop = false; p.duration = 0.5f; p.lifetime = 1; });
        Assert.Equal(25, ps.particleCount);
        // 40 frames are about 0.67 s: past the 0.5 s duration, so emission has ended, but short of
        // the 1 s lifetime, so the burst is still alive. The next 30 frames bring it to about 1.17
        // s, when all have died.
        world.Run(40);
        Assert.False(ps.isPlaying);
        Assert.True(ps.IsAlive());
        world.Run(30);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Emission_off_or_stop_lets_the_live_particles_finish()
    {
        using var world = TestWorld.Create();
        var a = Emitter(p => { p.emission.rateOverTime = 60; p.lifetime = 0.5f; });
        var b = Emitter(p => { p.emission.rateOverTime = 60; p.lifetime = 0.5f; });
        world.Run(30);
        a.emission.enabled = false;
        b.Stop();
        int before = a.particleCount;
        Assert.True(before > 20);
        world.Run(10);
        // Ten frames are a third of the 0.5 s lifetime, so some particles must have died and some
        // must remain.
        Assert.InRange(a.particleCount, 1, before - 1);
        world.Run(30);
        Assert.Equal(0, a.particleCount);
        Assert.Equal(0, b.particleCount);
        // Switching emission back on is enough by itself; this system was never stopped, so no
        // Play call is needed.
        a.emission.enabled = true;
        world.Run(30);
        Assert.True(a.particleCount > 20);
    }

    [Fact]
    public void Emit_respects_max_particles_and_a_paused_game_freezes_them()
    {
        using var world = TestWorld.Create();
        var ps = Emitter(p => { p.playOnAwake = false; p.maxParticles = 50; p.lifetime = 1; });
        ps.Emit(80);
        Assert.Equal(50, ps.particleCount);
        Time.timeScale = 0;
        // 120 frames would be 2 s, twice the lifetime, so the particles survive only if scaled
        // time drives their ageing.
        world.Run(120);
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_along_its_up_and_fall_with_gravity()
    {
        using var world = TestWorld.Create();
        var ps = Emitter(p => { p.playOnAwake = false; p.speed = 10; p.spread = 0; p.lifetime = 5; p.gravityModifier = 1; });
        ps.transform.position = new Vector3(0, 0, 0);
        ps.transform.eulerAngles = new Vector3(0, 0, -90); // local up points along +X
        ps.Emit(1);
        world.Run(30); // 0.5 s
        var p = ps.particles[0];
        // After 0.5 s at speed 10 the particle is 5 units along X, has fallen ½ · 9.81 · 0.5² ≈
        // 1.23, and has used 0.5 / 5 = 0.1 of its life. One decimal leaves room for the error of
        // stepping frame by frame.
        Assert.Equal(5f, p.position.X, 1);
        Assert.Equal(-0.5f * 9.81f * 0.25f, p.position.Y, 1);
        Assert.Equal(0.1f, p.normalizedAge, 2);
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_a_life()
    {
        using var world = TestWorld.Create();
        var ps = Emitter(p => { p.startColor = Color.white; p.endColor = Color.clear; p.startSize = 1; p.endSize = 0; });
        var half = new Particle { age = 0.5f, lifetime = 1f };
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ps.ColorOf(half));
        Assert.Equal(0.5f, ps.SizeOf(half), 4);
    }

    [Fact]
    public void Two_runs_with_the_same_scene_give_the_same_particles()
    {
        // Each run has its own world with the same default seed, disposed before the next begins.
        // Spread and radius bring chance into the start position and direction, so exact equality
        // shows that the random draws repeat too.
        Vector3 Run()
        {
            using var world = TestWorld.Create();
            var ps = Emitter(p => { p.spread = 60; p.radius = 1; p.emission.rateOverTime = 20; });
            world.Run(20);
            return ps.particles[ps.particleCount - 1].position;
        }
        Assert.Equal(Run(), Run());
    }
}
