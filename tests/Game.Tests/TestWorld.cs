namespace Gravewarden.Game.Tests;

/// <summary>A fresh, seeded world for one test, with game-code exceptions rethrown.</summary>
static class TestWorld
{
    public static World Create(int seed = 1) =>
        new(new WorldOptions { Seed = seed, RethrowExceptions = true, EchoLogToConsole = false, Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)) });

    /// <summary>Ticks <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public static void Run(this World world, int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) world.Tick(dt);
    }

    /// <summary>Ticks frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this World world, float seconds, float dt = 0.25f)
    {
        float end = world.Time.time + seconds;
        while (world.Time.time < end) world.Tick(dt);
    }
}
