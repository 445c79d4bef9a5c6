using System.Diagnostics;
using System.Numerics;
using Gravewarden.Desktop.Hosting;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.SoakBench;

/// <summary>
/// Plays match after match the way a player at the end screen does: once a match is over and the
/// end screen has been up for a moment, it clicks PLAY AGAIN with the mouse (scripted input), and
/// when the level has loaded again it measures the process. A house ad the restart brings up is
/// closed with its CLOSE button once its countdown allows. Called once per frame, between frames.
/// </summary>
internal sealed class MatchDriver
{
    enum Phase { Starting, Playing, EndScreen, Clicked }

    /// <summary>The end screen is up this long before the click, as a player reads it.</summary>
    const int ReadingFrames = 90;
    /// <summary>A click that has not left the level by then missed the button.</summary>
    const int ClickAnswerFrames = 120;

    readonly World world;
    readonly ScriptedInput input;
    readonly float matchSeconds;
    readonly Action<MatchRow> report;
    readonly Stopwatch matchWall = new();
    FrameStats frames = new();
    Phase phase;
    long last;
    int matchFrames, phaseFrame, loads, loadsAtClick;
    float startedAt;
    string endReason = "";
    bool closingAd;

    public MatchDriver(World world, ScriptedInput input, float matchSeconds, Action<MatchRow> report)
    {
        this.world = world;
        this.input = input;
        this.matchSeconds = matchSeconds;
        this.report = report;
        world.Scenes.sceneLoaded += _ => loads++;
    }

    public int Matches { get; private set; }

    public void AfterFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (last != 0)
        {
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            matchFrames++;
        }
        last = now;
        var manager = GameManager.me ?? throw new InvalidOperationException("the level has no game manager");
        var ads = Engine.Object.FindFirstObjectByType<HouseAdNetwork>();
        bool adShown = ads is { ShownAd: not null };
        if (!adShown) closingAd = false;
        else if (ads!.CanClose && !closingAd)
        {
            CloseAd();
            closingAd = true;
        }
        switch (phase)
        {
            case Phase.Starting when manager.Mode == GameManager.ModePlaying && GameManager.hero != null:
                if (manager.duration != matchSeconds)
                {
                    // The first level started with the template's length; later ones start with this.
                    manager.duration = matchSeconds;
                    manager.finishTime = world.Time.time + matchSeconds;
                }
                startedAt = world.Time.time;
                matchWall.Restart();
                phase = Phase.Playing;
                break;
            case Phase.Playing when manager.Mode == GameManager.ModeEnded:
                endReason = world.Time.time >= manager.finishTime - 0.1f ? "timeover" : "herodeath";
                Enter(Phase.EndScreen);
                break;
            case Phase.EndScreen when matchFrames - phaseFrame >= ReadingFrames && !adShown:
                ClickPlayAgain(manager);
                loadsAtClick = loads;
                Enter(Phase.Clicked);
                break;
            case Phase.Clicked when loads > loadsAtClick:
                Finish();
                break;
            case Phase.Clicked when matchFrames - phaseFrame > ClickAnswerFrames && manager.Mode == GameManager.ModeEnded && !adShown:
                throw new InvalidOperationException($"PLAY AGAIN was clicked in match {Matches + 1} and the level did not restart");
        }
    }

    void Enter(Phase next)
    {
        phase = next;
        phaseFrame = matchFrames;
    }

    void ClickPlayAgain(GameManager manager)
    {
        var button = manager.cameraMain?.transform.Find("GameOver/PlayAgain")
            ?? throw new InvalidOperationException("the end screen has no PLAY AGAIN button");
        var cameras = Camera.allCameras;
        var p = cameras[^1].WorldToScreenPoint(button.position);
        input.MoveMouse(new Vector2(p.X, p.Y)).ClickMouse();
    }

    // The ad's CLOSE button: 124 × 44 at 16 from the top right corner, in GUI pixels (y down).
    void CloseAd()
    {
        float w = Screen.width, h = Screen.height;
        input.MoveMouse(new Vector2(w - 140 + 62, h - (16 + 22))).ClickMouse();
    }

    void Finish()
    {
        Matches++;
        var row = new MatchRow(Matches, endReason, matchFrames, world.Time.time - startedAt, frames.Mean, frames.P99, matchWall.Elapsed.TotalSeconds, ProcessFigures.Now());
        report(row);
        frames = new FrameStats();
        matchFrames = 0;
        phase = Phase.Starting;
        last = Stopwatch.GetTimestamp(); // the measuring is not a frame of the next match
    }
}
