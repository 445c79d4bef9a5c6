/*
 * Holds the names of warriors and levels and derives from them the icon file names and advertised
 * products, so that the painter, the ad and the leaderboard agree.
 */
namespace Gravewarden.Services;

/// <summary>The game's own warriors and levels, which the icon ad and the leaderboard show.</summary>
public static class HouseCatalogue
{
    public static readonly IReadOnlyList<string> Warriors = ["Knight", "Ranger", "Mage", "Brute"];
    public static readonly IReadOnlyList<string> Levels = ["The Graveyard", "Forest Road", "Catacombs", "Burnt Village", "Frozen Cemetery", "Black Swamp", "Necropolis"];

    /// <summary>
    /// Warriors count from 0 and levels from 1: the Knight is warrior0.png, The Graveyard
    /// level1.png.
    /// </summary>
    public static string WarriorIcon(int number) => $"warrior{number}.png";
    public static string LevelIcon(int level) => $"level{level}.png";

    /// <summary>
    /// Must stay below Warriors and Levels: static initializers run in textual order, and both
    /// lists would still be null here.
    /// </summary>
    public static readonly IReadOnlyList<HouseProduct> Products =
    [
        .. Warriors.Select((w, i) => new HouseProduct(WarriorIcon(i), $"Gravewarden: play the {w}", $"warrior{i}")),
        .. Levels.Select((l, i) => new HouseProduct(LevelIcon(i + 1), $"Gravewarden: {l}", $"level{i + 1}")),
    ];

    public static string WarriorName(int number) => number >= 0 && number < Warriors.Count ? Warriors[number] : "?";
}
