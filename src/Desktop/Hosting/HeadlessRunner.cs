using System.Diagnostics;
using Gravewarden.Desktop.Cli;

namespace Gravewarden.Desktop.Hosting;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as possible or in real time.</summary>
internal static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    public static RunSummary Run(GameSession session, bool uncapped, Func<bool> stopRequested)
    {
        session.Start();
        var clock = Stopwatch.StartNew();
        while (!session.LimitReached && !stopRequested())
        {
            session.Tick(Step);
            // Nobody is there to leave a level that could not start: the run ends with its reason.
            if (Game.GameManager.me is { levelError: string why })
                throw new OptionsException($"{session.World.Scenes.ActiveSceneName} cannot start: {why}");
            if (uncapped) continue;
            var wait = TimeSpan.FromSeconds(session.Frames * (double)Step) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return session.Summarise("headless");
    }
}
