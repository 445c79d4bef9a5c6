using System.Text.Json.Nodes;
using Gravewarden.Desktop.Hosting;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Play;

/// <summary>
/// A run that opens on the menu: the scenes it went through, the lifetime gold before and after,
/// and the match of each level it played, for the run's summary. With the bot, the menu bot plays
/// one round and the run ends when it is back in the menu.
/// </summary>
internal sealed class MenuRound
{
    const string BotCamera = "Hud/GameCameraBot";
    // Frames the menu is shown again before a bot run ends: the gold and padlocks are in by then.
    const int FramesBackHome = 30;

    readonly List<string> scenes = new();
    readonly JsonArray matches = new();
    readonly int goldBefore;
    readonly MenuBot? bot;
    MatchWatch? match;
    int homeFrames;

    public MenuRound(World world, bool withBot)
    {
        goldBefore = Gold();
        world.Scenes.sceneLoaded += OnSceneLoaded;
        if (!withBot) return;
        bot = new GameObject("MenuBot").AddComponent<MenuBot>();
        bot.botCamera = world.Content.Load<GameObject>(BotCamera)
            ?? throw new Cli.OptionsException($"the content has no template {BotCamera}");
    }

    static int Gold() => PlayerPrefs.GetInt(GameGUI.GoldsCollectedKey, GameGUI.StartingGold);

    void OnSceneLoaded(string scene)
    {
        if (match is not null) matches.Add(match.Final);
        match = null;
        scenes.Add(scene);
        if (Roster.LevelNumber(scene) is not null && GameManager.me is { } manager) match = new MatchWatch(manager);
    }

    /// <summary>True once the bot's round is over and the menu has shown the result for a moment.</summary>
    public bool Done => bot is not null && bot.roundDone && homeFrames >= FramesBackHome;

    public void Observe(World world)
    {
        match?.Observe(world);
        if (bot is not null && bot.roundDone) homeFrames++;
    }

    public void Report(RunSummary s, World world)
    {
        s.Set("scenes", new JsonArray(scenes.Select(n => (JsonNode)n!).ToArray()));
        s.Set("goldBefore", goldBefore);
        s.Set("goldAfter", Gold());
        var all = matches.DeepClone().AsArray();
        if (match is not null) all.Add(match.Report(world));
        if (all.Count > 0) s.Set("match", all[^1]!.DeepClone());
    }
}
