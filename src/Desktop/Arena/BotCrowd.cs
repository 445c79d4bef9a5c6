using System.Diagnostics;
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Play;
using Gravewarden.Desktop.Scenes;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Arena;

/// <summary>
/// Bot players beside the player, in the same process: each its own headless world on its own
/// thread, with its own client speaking to the relay over loopback like any other player, a
/// warrior of its own and the bot at its hero's controls.
/// </summary>
internal sealed class BotCrowd : IDisposable
{
    const float Step = 1f / 60f;
    readonly List<Thread> threads = new();
    volatile bool stopping;

    public BotCrowd(DesktopOptions options, int count, int startAt)
    {
        for (int i = 1; i <= count; i++)
        {
            int number = i;
            var thread = new Thread(() => Run(options, number, startAt)) { IsBackground = true, Name = $"Bot {number}" };
            threads.Add(thread);
            thread.Start();
        }
    }

    void Run(DesktopOptions options, int number, int startAt)
    {
        try
        {
            using var world = new World(new WorldOptions
            {
                Seed = options.Seed is int seed ? seed + number : null,
                EchoLogToConsole = false,
            });
            _ = typeof(Game.GameManager).Assembly;
            SceneCatalog.Register(world);
            // The warriors a new player has open, one after the other.
            int warrior = (number - 1) % 2;
            ArenaJoin.Prepare(world, options, warrior, bot: true, $"Bot {number}", startAt, confirmDelay: 0.5f + 0.7f * number);
            var clock = Stopwatch.StartNew();
            long frames = 0;
            while (!stopping && !world.App.quitRequested)
            {
                world.Tick(Step);
                frames++;
                var wait = TimeSpan.FromSeconds(frames * (double)Step) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Gravewarden: bot {number} stopped: {e}");
        }
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var t in threads) t.Join(TimeSpan.FromSeconds(5));
    }
}
