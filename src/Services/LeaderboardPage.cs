/*
 * Builds the whole leaderboard page as one string. Html writes the head and styles, then has Table
 * append a section for each of the two result lists to the same StringBuilder. Table neither sorts
 * nor trims: rows appear in the order given, so callers must pass them best first. Icon links and
 * names come from HouseCatalogue.
 */
using System.Net;
using System.Text;

namespace Gravewarden.Services;

/// <summary>The read-only page at "/": the best results of single player and of the arena, with the warriors' icons.</summary>
public static class LeaderboardPage
{
    public static string Html(IReadOnlyList<LeaderboardEntry> single, IReadOnlyList<LeaderboardEntry> arena)
    {
        var h = new StringBuilder(4096);
        // The literal is not interpolated, so the CSS braces stand as they are. It ends without a
        // line break, so the first h2 follows directly after the h1.
        h.Append("""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8"><title>Gravewarden leaderboard</title>
            <style>
            body { background:#17121f; color:#e8dcc0; font-family:DejaVu Sans, sans-serif; margin:2em; }
            h1 { color:#f2c14e; letter-spacing:0.1em; } h2 { color:#d8cba8; margin-top:1.5em; }
            table { border-collapse:collapse; min-width:36em; } th { text-align:left; color:#a89cb8; }
            td, th { padding:0.3em 0.8em; border-bottom:1px solid #3a2e4a; }
            td.n { text-align:right; } img { width:32px; height:32px; vertical-align:middle; image-rendering:pixelated; }
            p.none { color:#8a7e9a; }
            </style></head><body>
            <h1>GRAVEWARDEN</h1>
            """);
        Table(h, "Single player", single, showLevel: true);
        Table(h, "Arena", arena, showLevel: false);
        h.Append("</body></html>\n");
        return h.ToString();
    }

    static void Table(StringBuilder h, string title, IReadOnlyList<LeaderboardEntry> rows, bool showLevel)
    {
        h.Append("<h2>").Append(title).Append("</h2>\n");
        // An empty list gets a sentence instead of a table with only a header.
        if (rows.Count == 0) { h.Append("<p class=\"none\">No results yet.</p>\n"); return; }
        h.Append("<table><tr><th>#</th><th>Warrior</th><th>Name</th>");
        // The header and the row cell below depend on the same flag; changing just one would shift
        // the columns.
        if (showLevel) h.Append("<th>Level</th>");
        h.Append("<th>Kills</th><th>Gold</th></tr>\n");
        for (int i = 0; i < rows.Count; i++)
        {
            var (level, row) = (rows[i].Level, rows[i].Row);
            // A submitted avatar may be as high as 99 while there are only four warriors. Numbers
            // outside the list show as "?" and get no image, since no icon is painted for them.
            string warrior = HouseCatalogue.WarriorName(row.Avatar);
            // The rank is the position in the list, so equal results still get different numbers.
            h.Append("<tr><td class=\"n\">").Append(i + 1).Append(".</td><td>");
            if (row.Avatar >= 0 && row.Avatar < HouseCatalogue.Warriors.Count)
                h.Append("<img src=\"/icons/").Append(HouseCatalogue.WarriorIcon(row.Avatar)).Append("\" alt=\"\"> ");
            // The name is player input, and ScoreQuery lets characters such as < through; encoding
            // makes <b> show as text instead of becoming markup.
            h.Append(WebUtility.HtmlEncode(warrior)).Append("</td><td>").Append(WebUtility.HtmlEncode(row.Name)).Append("</td>");
            if (showLevel)
            {
                // Levels count from 1, the list from 0: level 7 is Levels[6], Necropolis. Level 0
                // or 8 has no name and falls back to "Level 8" and the like.
                string levelName = level >= 1 && level <= HouseCatalogue.Levels.Count ? HouseCatalogue.Levels[level - 1] : $"Level {level}";
                h.Append("<td>").Append(level).Append(' ').Append(WebUtility.HtmlEncode(levelName)).Append("</td>");
            }
            h.Append("<td class=\"n\">").Append(row.Kills).Append("</td><td class=\"n\">").Append(row.Score).Append("</td></tr>\n");
        }
        h.Append("</table>\n");
    }
}
