/*
 * Tests the match countdown: its text, its refresh rate, the end at zero and its behaviour under
 * pause. A single-player match counts game time, which a pause freezes, while an arena match
 * counts the wall clock, which runs on. The label is refreshed only now and then during play, so
 * tests run some game time before they read it.
 */
namespace Gravewarden.Game.Tests;

public class LevelTimerTests
{
    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 reads 0:59 and 65.4 reads 1:05; negative time is held
    /// at zero.
    /// </summary>
    [Theory]
    [InlineData(65.4, "Time Left 1:05")]
    [InlineData(600, "Time Left 10:00")]
    [InlineData(59.99, "Time Left 0:59")]
    [InlineData(0, "Time Left 0:00")]
    [InlineData(-3, "Time Left 0:00")]
    public void The_time_left_reads_minutes_and_two_digit_seconds(double seconds, string text) =>
        Assert.Equal(text, GameManager.TimeLeftText(seconds));

    [Fact]
    public void The_timer_counts_down_and_ends_the_match_once_with_TIME_OVER()
    {
        using var w = new FlowWorld();
        var ads = FakeAds.Create();
        var m = Flow.Manager();
        m.duration = 65.4f;
        Flow.LoadLevel(w.World);
        w.Run(1);
        // Four quarter-second frames take one second off 65.4, leaving about 64.4, which reads
        // 1:04.
        w.Run(4, 0.25f);

        Assert.Equal("Time Left 1:04", Flow.HudText(m, "Name/Time"));
        Assert.False(Flow.Shown(m, "GameOver"));

        w.RunFor(66f);

        Assert.Equal("Time Left 0:00", Flow.HudText(m, "Name/Time"));
        Assert.Equal("TIME OVER", Flow.HudText(m, "GameOver"));
        Assert.True(Flow.Shown(m, "GameOver"));
        Assert.True(Flow.Menu(m).gameOver);
        Assert.Equal((false, GameManager.ModeEnded), (m.IsPlaying, m.Mode));
        Assert.Null(GameManager.hero);
        // One load comes from the level start and one from the match end; five more seconds at
        // zero must not add another.
        Assert.Equal(2, ads.Loads);

        w.RunFor(5f);
        Assert.Equal(2, ads.Loads);
    }

    [Fact]
    public void The_label_refreshes_at_most_every_half_second_of_game_time()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        var refreshes = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            w.Run(1, 0.07f);
            if (refreshes.Count == 0 || refreshes[^1] != m.lastTimeUpdate) refreshes.Add(m.lastTimeUpdate);
        }
        // The first refresh is skipped, as it belongs to start-up. With frames of 0.07 a refresh
        // can come up to one frame after the half second is reached.
        var gaps = refreshes.Skip(1).Zip(refreshes.Skip(2), (a, b) => b - a).ToArray();
        Assert.True(gaps.Length > 10);
        Assert.All(gaps, g => Assert.InRange(g, 0.5f, 0.5f + 0.07f + 1e-4f));
    }

    [Fact]
    public void A_paused_single_player_clock_stands_still()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        w.RunFor(10f);
        var before = Flow.HudText(m, "Name/Time");

        float left = m.finishTime - Time.time;

        Flow.Menu(m).ButtonCommand("Pause");
        w.Run(300, 0.1f);
        // Moving the wall clock by a minute must not touch a single-player countdown.
        w.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(before, Flow.HudText(m, "Name/Time"));
        Assert.Equal(left, m.finishTime - Time.time);

        Flow.Menu(m).ButtonCommand("Pause");
        w.RunFor(1f);
        Assert.Equal(GameManager.TimeLeftText(left - 1f), Flow.HudText(m, "Name/Time"));
    }

    [Fact]
    public void An_arena_clock_follows_the_wall_clock_and_jumps_on_after_a_pause()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(1);
        w.RunFor(10f);
        // Ten seconds of game time leave the label at 3:00, because the manual wall clock has not
        // moved.
        Assert.Equal("Time Left 3:00", Flow.HudText(m, "Name/Time"));

        Flow.Menu(m).ButtonCommand("Pause");
        Assert.Equal(1f, Time.timeScale);
        w.Clock.Advance(TimeSpan.FromSeconds(65));
        w.RunFor(5f);
        // The label is not refreshed during the pause. After resuming it catches up at once: 180 -
        // 65 = 115 seconds, or 1:55.
        Assert.Equal("Time Left 3:00", Flow.HudText(m, "Name/Time"));

        Flow.Menu(m).ButtonCommand("Pause");
        w.RunFor(1f);
        Assert.Equal("Time Left 1:55", Flow.HudText(m, "Name/Time"));
    }
}
