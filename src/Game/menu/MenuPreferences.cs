using System.Globalization;

namespace Gravewarden.Game;

/// <summary>
/// The menu's preferences: nick name, lifetime gold, last warrior and sound. A stored value of the
/// wrong kind or out of range counts as missing for its key alone, with a log line.
/// </summary>
public static class MenuPreferences
{
    public const string NickNameKey = "NickName";
    public const string GoldKey = GameGUI.GoldsCollectedKey;
    public const string WarriorIndexKey = "WarriorIndex";
    public const string SoundKey = "SoundFx";

    /// <summary>The stored nick name; a first run (or an unusable one) draws "Player " + four digits and stores it at once.</summary>
    public static string NickName()
    {
        if (PlayerPrefs.HasKey(NickNameKey))
        {
            var stored = PlayerPrefs.GetString(NickNameKey, "");
            if (stored.Trim().Length > 0) return stored;
            Debug.LogWarning($"preference '{NickNameKey}' holds no name: a new one is drawn");
        }
        var name = "Player " + Random.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(NickNameKey, name);
        return name;
    }

    public static int Gold() => InRange(GoldKey, GameGUI.StartingGold, 0, int.MaxValue);

    /// <summary>The last confirmed warrior, 0 when it is not one of the <paramref name="count"/> on show.</summary>
    public static int WarriorIndex(int count) => InRange(WarriorIndexKey, 0, 0, Math.Max(0, count - 1));

    /// <summary>1 for sound on, 0 for off.</summary>
    public static int Sound() => InRange(SoundKey, 1, 0, 1);

    static int InRange(string key, int defaultValue, int min, int max)
    {
        int v = PlayerPrefs.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        Debug.LogWarning($"preference '{key}' holds {v}, outside {min} to {max}: {defaultValue} is used");
        return defaultValue;
    }
}
