/*
 * Plays a level in-process until the hero dies and checks the report MatchWatch makes of it.
 * LevelStart.Prepare puts the options on a manager, the watch is bound to that manager, and only
 * then is the scene loaded. After that Frames ticks the world and lets the watch observe each
 * tick, and Report turns what it saw into JSON.
 */
using System.Numerics;
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Play;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Tests;

/// <summary>A level started the way the command line starts it, watched for the summary.</summary>
public class MatchSummaryTests
{
    [Fact]
    public void A_fallen_hero_is_reported_as_the_end_of_the_match_with_what_it_had()
    {
        using var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false, RethrowExceptions = true });
        // Comes before LoadNow, so that the level starts with the chosen warrior; no --warrior
        // here means the Knight.
        var manager = LevelStart.Prepare(world, DesktopOptions.Parse(["--headless", "--level", "1"]), 1);
        var watch = new MatchWatch(manager);
        world.Scenes.LoadNow("Level1");
        Frames(world, watch, 3);
        Assert.Equal("Warriors/Knight", manager.character);
        Assert.Equal("\" The Graveyard \"", manager.levelName);

        // Far more damage than a level 1 hero has health, so one blow kills.
        GameManager.hero!.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, null);
        // The death has to be seen by the watch in a later tick before the report can name it as
        // the end.
        Frames(world, watch, 3);

        var match = watch.Report(world);
        Assert.Equal("herodeath", (string)match["endReason"]!);
        Assert.True((int)match["hp"]! <= 0);
        Assert.Equal(1, (int)match["heroLevel"]!);
        Assert.Equal(250, (int)match["gold"]!);
        Assert.Equal(["Sword", "Shield"], match["itemsWorn"]!.AsArray().Select(n => (string)n!));
    }

    static void Frames(World world, MatchWatch watch, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Tick first, then Observe, so that the watch sees the state each step leaves behind.
            world.Tick(1f / 30f);
            watch.Observe(world);
        }
    }
}
