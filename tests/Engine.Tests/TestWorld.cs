using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests;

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
}
