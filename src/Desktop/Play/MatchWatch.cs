using System.Text.Json.Nodes;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Play;

/// <summary>
/// Follows a single-player match from outside the game, frame by frame, for the run's summary:
/// the hero (kept after the manager lets go of it at the end), the enemies seen alive and those
/// seen die, and when and how the match ended.
/// </summary>
internal sealed class MatchWatch
{
    readonly GameManager manager;
    readonly HashSet<CharacterStatus> enemiesAlive = new(ReferenceEqualityComparer.Instance);
    CharacterStatus? hero;
    CharacterInventory? heroInventory;
    CharacterSkillBase? heroSkills;
    int enemiesKilled;
    string? endReason;
    float endedAt;

    public MatchWatch(GameManager manager) => this.manager = manager;

    /// <summary>The report as it stood when the match ended or was left, or null while it runs.</summary>
    public JsonObject? Final { get; private set; }

    /// <summary>Call after every frame.</summary>
    public void Observe(World world)
    {
        var current = GameManager.hero;
        if (current != null && current.GetComponent<CharacterStatus>() is { } status && !ReferenceEquals(status, hero))
        {
            hero = status;
            // Kept from the living hero: the parts of a removed object are no longer found on it.
            heroInventory = current.GetComponent<CharacterInventory>();
            heroSkills = current.GetComponent<CharacterSkillBase>();
        }

        foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy"))
            if (enemy.GetComponent<CharacterStatus>() is { } s) enemiesAlive.Add(s);
        // A removed enemy keeps its last values: one that went at no health was killed.
        enemiesAlive.RemoveWhere(s =>
        {
            bool gone = s == null;
            if (gone && s!.HP <= 0) enemiesKilled++;
            return gone;
        });

        if (endReason is null && manager != null && manager.Mode == GameManager.ModeEnded)
        {
            endReason = hero is not null && (hero == null || hero.HP <= 0) ? "herodeath" : "timeover";
            endedAt = world.Time.time;
        }
        // Taken while the level is still loaded: a run that goes on to the menu reports it from there.
        if (Final is null && (manager == null || manager.Mode != GameManager.ModePlaying)) Final = Report(world);
    }

    public JsonObject Report(World world)
    {
        var match = new JsonObject
        {
            ["scene"] = world.Scenes.ActiveSceneName,
            ["gameSeconds"] = Math.Round(world.Time.time, 2),
            ["ended"] = endReason is not null,
            ["endReason"] = endReason,
            ["endedAtSeconds"] = endReason is null ? null : Math.Round(endedAt, 2),
            ["score"] = manager != null ? manager.Score : 0,
            ["enemiesSpawned"] = Engine.Object.FindObjectsByType<EnemySpawner>().Sum(s => s.totalSpawn),
            ["enemiesKilled"] = enemiesKilled,
            // The lifetime gold, into which a finished single-player match books the hero's money.
            ["gold"] = PlayerPrefs.GetInt(GameGUI.GoldsCollectedKey, GameGUI.StartingGold),
        };
        if (hero is { } h)
        {
            match["heroLevel"] = h.LEVEL;
            match["hp"] = h.HP;
            match["hpMax"] = h.HPmax;
            match["kills"] = h.TotalKills;
            match["experience"] = h.EXP;
            foreach (var (key, value) in BelongingsReport.Of(heroInventory, heroSkills).Fields()) match[key] = value;
        }
        return match;
    }
}
