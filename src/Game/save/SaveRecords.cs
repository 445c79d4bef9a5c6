namespace Gravewarden.Game;

/// <summary>
/// The named characters in the preference store, as a menu reads them: the name list, whether any
/// save exists, the latest one, and the character the next level should continue with.
/// </summary>
public static class SaveRecords
{
    public const string NameListKey = "GAME_CHARACTER";
    public const char Separator = '|';
    /// <summary>The name saved last.</summary>
    public const string LatestKey = "GAME_CHARACTER_LAST";
    /// <summary>The name the next hero to arrive loads, once.</summary>
    public const string ContinueKey = "GAME_CHARACTER_CONTINUE";

    /// <summary>The key of one field of a character's record: the field word, "_" and the name.</summary>
    public static string Key(string field, string name) => field + "_" + name;

    /// <summary>The names on the list, in order of creation.</summary>
    public static List<string> Names() =>
        PlayerPrefs.GetString(NameListKey).Split(Separator).Where(n => n.Length > 0).ToList();

    public static string SaveDate(string name) => PlayerPrefs.GetString(Key("SAVEDATE", name));

    /// <summary>Some character on the list has a record.</summary>
    public static bool HasAny => Names().Any(n => SaveDate(n).Length > 0);

    /// <summary>The character saved last, or else the newest on the list with a record; null when none.</summary>
    public static string? Latest()
    {
        var names = Names().Where(n => SaveDate(n).Length > 0).ToList();
        string last = PlayerPrefs.GetString(LatestKey);
        if (names.Contains(last)) return last;
        return names.Count > 0 ? names[^1] : null;
    }

    /// <summary>Why a name cannot be stored, or null when it can.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "Give the character a name";
        if (name.Contains(Separator)) return "A name cannot contain " + Separator;
        if (name.Trim() != name) return "A name cannot start or end with a space";
        return null;
    }

    /// <summary>
    /// Makes the next hero to arrive in a level load <paramref name="name"/>; the menu then starts
    /// the level with the warrior of <see cref="PlayerSave.LoadIndexModel"/>.
    /// </summary>
    public static void ContinueWith(string name) => PlayerPrefs.SetString(ContinueKey, name);
}
