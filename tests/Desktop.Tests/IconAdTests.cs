/*
 * Runs the main menu in two worlds, one after the other, that share a data directory and a manual
 * clock. The first gets its icon ad from the embedded service, which leaves a cache file behind;
 * the second is pointed at another address and must show the same ad without a logged request.
 * MenuAgain brings the menu to the point where an ad can appear, and Wait ticks the world while
 * the service works in the background.
 */
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Services;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Tests;

/// <summary>The menu's icon ad against the game's own service, and from its cache once the service is gone.</summary>
public sealed class IconAdTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("gw-iconad-").FullName;

    World NewWorld(ManualClock clock) => new(new WorldOptions
    {
        Seed = 1, DataDirectory = dataDir, Clock = clock, EchoLogToConsole = false,
    });

    /// <summary>The menu twice, three minutes apart: the first icon ad of a run never loads, the next one does.</summary>
    static AdIcon MenuAgain(World world, ManualClock clock)
    {
        // Touching a game type loads its assembly before the scene is asked for by name.
        _ = typeof(GameManager).Assembly;
        world.Scenes.LoadNow("MainMenu");
        world.Tick(0.1f);
        clock.Advance(TimeSpan.FromMinutes(3));
        world.Scenes.LoadNow("MainMenu");
        // Seventy ticks of 0.1 make seven seconds of world time; the manual clock moves only
        // through Advance.
        for (int i = 0; i < 70; i++) world.Tick(0.1f);
        return Engine.Object.FindFirstObjectByType<AdIcon>()!;
    }

    static bool Shown(AdIcon icon) => icon.transform.Find("Ad")!.gameObject.activeSelf;

    /// <summary>
    /// Gives up silently after 20 real seconds, so callers must assert the condition themselves.
    /// </summary>
    static void Wait(World world, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            world.Tick(0.1f);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_icon_ad_comes_from_the_game_s_own_service_and_from_its_cache_after_a_restart_without_it()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 20, 0, 0));
        string link;
        // Both are disposed at the end of the block, services first, so the second world starts
        // with this service gone.
        using (var world = NewWorld(clock))
        using (var services = EmbeddedServices.Attach(world, DesktopOptions.Parse(["--scene", "MainMenu"])))
        {
            Wait(world, () => services.Service is not null);
            var icon = MenuAgain(world, clock);
            Wait(world, () => Shown(icon));
            Assert.True(Shown(icon), string.Join("\n", world.Log.Entries.Select(e => e.Text)));
            link = icon.urlGo;
            Assert.StartsWith(services.Service!.Address.GetLeftPart(UriPartial.Authority), link);
            Assert.True(File.Exists(Path.Combine(dataDir, "iconad_kzr.dat")));
            world.Tick(0.1f);
        }

        clock.Advance(TimeSpan.FromMinutes(10));
        using (var world = NewWorld(clock))
        using (EmbeddedServices.Attach(world, DesktopOptions.Parse(["--scene", "MainMenu", "--score-url", "http://127.0.0.1:9"])))
        {
            var icon = MenuAgain(world, clock);
            Assert.True(Shown(icon));
            // The link still holds the first service's address, which only the cache could supply.
            Assert.Equal(link, icon.urlGo);
            Assert.DoesNotContain(world.Log.Entries, e => e.Text.Contains("GET "));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
