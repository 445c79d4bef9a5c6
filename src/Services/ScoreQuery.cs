/*
 * Turns the query string of a score request into a typed record or a reason for refusal. Parse
 * checks the keys one after another and returns at the first problem, so only one is reported. Its
 * local functions Single and Number fetch a key and set the same problem variable, which must be
 * tested after each call. On success the problem is null, and Row is set only for a submit.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Gravewarden.Services;

/// <summary>
/// A checked /api.aspx request: submit (c=s) or read (c=r). Anything out of shape is refused with
/// the reason, which names the key and never repeats its value.
/// </summary>
public sealed record ScoreQuery(bool Submit, string App, int Level, ScoreRow? Row)
{
    public const int MaxQueryLength = 1024;
    public const int MaxNameLength = 40;
    public const int MaxLevel = 999;
    public const int MaxAvatar = 99;
    public const int MaxCount = 1_000_000_000;

    public static ScoreQuery Parse(IQueryCollection query, out string? problem)
    {
        problem = null;
        // A key given twice is refused rather than joined or cut to its first value.
        string? Single(string key, out string? why)
        {
            why = null;
            if (!query.TryGetValue(key, out var values)) { why = $"'{key}' is missing"; return null; }
            if (values.Count != 1) { why = $"'{key}' is given more than once"; return null; }
            return values[0] ?? "";
        }
        int Number(string key, int min, int max, out string? why)
        {
            var text = Single(key, out why);
            if (why is not null) return 0;
            // Only a leading sign is allowed, no spaces. A number that overflows fails here too.
            // After a failure the returned number may be out of range, so callers look at the
            // reason first.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                why = $"'{key}' must be a whole number from {min} to {max}";
            return n;
        }

        var command = Single("c", out problem);
        if (problem is not null) return Refused;
        var app = Single("a", out problem);
        if (problem is not null) return Refused;
        if (app!.Length is 0 or > 16 || !app.All(char.IsAsciiLetterOrDigit)) { problem = "'a' must be 1 to 16 letters and digits"; return Refused; }
        int level = Number("l", 0, MaxLevel, out problem);
        if (problem is not null) return Refused;
        // A read is complete here; submit keys in the same query are not looked at.
        if (command == "r") return new ScoreQuery(false, app, level, null);
        if (command != "s") { problem = "'c' must be s or r"; return Refused; }

        // Optional: checked when present, but its value is not kept.
        if (query.ContainsKey("i")) { Number("i", 0, 1000, out problem); if (problem is not null) return Refused; }
        var name = Single("n", out problem);
        if (problem is not null) return Refused;
        // Length counts UTF-16 units, so an emoji made of a surrogate pair uses two of the 40. And
        // binds tighter than or: the pairing test applies only to names with surrogates. An empty
        // name passes.
        if (name!.Length > MaxNameLength || name.Any(char.IsControl) || name.Any(char.IsSurrogate) && !IsWellPaired(name))
        {
            problem = $"'n' must be at most {MaxNameLength} printable characters";
            return Refused;
        }
        int avatar = Number("v", 0, MaxAvatar, out problem);
        if (problem is not null) return Refused;
        int kills = Number("k", 0, MaxCount, out problem);
        if (problem is not null) return Refused;
        int score = Number("s", 0, MaxCount, out problem);
        if (problem is not null) return Refused;
        return new ScoreQuery(true, app, level, new ScoreRow(name, avatar, kills, score));
    }

    static bool IsWellPaired(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // Steps over the low half as well, so that any surrogate reaching the next line is
            // unpaired.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Looks like a read of level 0 with an empty app, so callers must go by the problem, not by
    /// this record.
    /// </summary>
    static readonly ScoreQuery Refused = new(false, "", 0, null);
}
