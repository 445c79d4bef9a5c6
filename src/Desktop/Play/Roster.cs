using System.Globalization;
using System.Text.RegularExpressions;

namespace Gravewarden.Desktop.Play;

/// <summary>
/// What the menu would choose, for a level started from the command line: the warriors by
/// number (the templates the character spawner loads) and the levels' display names.
/// </summary>
internal static partial class Roster
{
    /// <summary>Warrior templates by warrior number; a number without a template yet is not playable.</summary>
    public static readonly IReadOnlyList<string> Warriors = ["Warriors/Knight", "Warriors/Ranger", "Warriors/Mage", "Warriors/Brute"];

    static readonly IReadOnlyList<string> LevelTitles = ["The Graveyard", "Forest Road", "Catacombs", "Burnt Village", "Frozen Cemetery", "Black Swamp", "Necropolis"];

    /// <summary>The level number of a level scene ("Level3" is 3), or null for any other scene.</summary>
    public static int? LevelNumber(string scene)
    {
        var m = LevelScene().Match(scene);
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
    }

    /// <summary>The HUD's level name, framed in quotes the way the menu frames it.</summary>
    public static string LevelTitle(int level) =>
        $"\" {(level <= LevelTitles.Count ? LevelTitles[level - 1] : $"Level {level}")} \"";

    [GeneratedRegex("^Level([0-9]+)$")]
    private static partial Regex LevelScene();
}
