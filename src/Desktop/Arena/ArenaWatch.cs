using System.Text.Json.Nodes;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Arena;

/// <summary>
/// Follows an arena match from outside the game for the run's summary: the lobby's status words,
/// the level, every hero's deaths as this peer saw them, and the results the room's players
/// published at the end (the fullest table seen, since players leave once they are done).
/// </summary>
internal sealed class ArenaWatch
{
    readonly ArenaEntry lobby;
    readonly HashSet<ThirdPersonNetwork> heroes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ThirdPersonNetwork, bool> wasDead = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> deaths = new(StringComparer.Ordinal);
    IReadOnlyList<IReadOnlyDictionary<string, object?>> results = [];
    bool ended;
    int heroesAtEnd;
    readonly System.Diagnostics.Stopwatch sinceEnd = new();
    const double ResultsPatience = 12;

    /// <summary>The match is over and every player still in the room has published a result (or they took too long).</summary>
    public bool Finished { get; private set; }

    public ArenaWatch(ArenaEntry lobby) => this.lobby = lobby;

    public void Observe()
    {
        foreach (var h in Engine.Object.FindObjectsByType<ThirdPersonNetwork>()) heroes.Add(h);
        foreach (var h in heroes)
        {
            if (h == null) continue;
            bool dead = h.isDead;
            if (dead && !wasDead.GetValueOrDefault(h) && h.status != null)
                deaths[h.status.Name] = deaths.GetValueOrDefault(h.status.Name) + 1;
            wasDead[h] = dead;
        }
        if (!ended && GameManager.me is { Mode: GameManager.ModeEnded })
        {
            ended = true;
            sinceEnd.Start();
            heroesAtEnd = heroes.Count(h => h != null);
        }
        var session = Engine.Object.FindFirstObjectByType<IArenaSession>();
        if (session is null) return;
        var room = session.RoomPlayerProperties();
        var table = room.Where(p => p.ContainsKey("k")).ToList();
        if (table.Count >= results.Count) results = table;
        // A moment more, so the others see this peer's result too before it goes.
        if (ended && ((table.Count == room.Count && sinceEnd.Elapsed.TotalSeconds > 1) || sinceEnd.Elapsed.TotalSeconds > ResultsPatience))
            Finished = true;
    }

    public JsonObject Report()
    {
        var statuses = new JsonArray();
        foreach (var s in lobby.Statuses) statuses.Add(s);
        var died = new JsonObject();
        foreach (var (name, n) in deaths.OrderBy(d => d.Key, StringComparer.Ordinal)) died[name] = n;
        var table = new JsonArray();
        foreach (var row in results)
        {
            var r = new JsonObject();
            foreach (var key in new[] { "n", "v", "k", "s" })
                r[key] = row.GetValueOrDefault(key) switch { int i => i, string t => t, var v => v?.ToString() };
            table.Add(r);
        }
        return new JsonObject
        {
            ["statuses"] = statuses,
            ["level"] = lobby.StartedLevel,
            ["ended"] = ended,
            ["deaths"] = died,
            ["results"] = table,
            // Hero copies in this world when the match ended: a player who went took its hero along.
            ["heroesAtEnd"] = heroesAtEnd,
        };
    }
}
