using System.Globalization;

namespace Gravewarden.Game;

/// <summary>
/// One character's record as read from the store, checked whole before any of it is used: every
/// entry present and of its kind, every list a run of decimal numbers each followed by a comma,
/// and one count per bag entry.
/// </summary>
sealed class SaveRecord
{
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, List<int>> lists = new();

    public int Int(string field) => ints[field];

    public List<int> List(string field) => lists[field];

    public static SaveRecord? Read(string name, IEnumerable<string> intFields, IEnumerable<string> listFields, out string? damage)
    {
        var r = new SaveRecord();
        foreach (var field in intFields)
        {
            string key = SaveRecords.Key(field, name);
            if (!PlayerPrefs.HasKey(key)) return Fail(out damage, key + " is missing");
            int a = PlayerPrefs.GetInt(key, 0), b = PlayerPrefs.GetInt(key, 1);
            if (a != b) return Fail(out damage, key + " is not a number");
            r.ints[field] = a;
        }
        foreach (var field in listFields)
        {
            string key = SaveRecords.Key(field, name);
            if (!PlayerPrefs.HasKey(key)) return Fail(out damage, key + " is missing");
            string text = PlayerPrefs.GetString(key, "\u0001");
            if (text != PlayerPrefs.GetString(key, "\u0002")) return Fail(out damage, key + " is not text");
            var values = Parse(text);
            if (values is null) return Fail(out damage, key + " is cut short or not a list of numbers");
            r.lists[field] = values;
        }
        if (r.lists.TryGetValue("ItemsIndex", out var index) && r.lists.TryGetValue("ItemsNum", out var num) && index.Count != num.Count)
            return Fail(out damage, "the bag has " + index.Count + " items but " + num.Count + " counts");
        if (r.ints.TryGetValue("LEVEL", out int level) && level < 1) return Fail(out damage, "the level is " + level);
        if (r.ints.TryGetValue("EXPmax", out int expMax) && expMax < 1) return Fail(out damage, "the experience threshold is " + expMax);
        damage = null;
        return r;
    }

    /// <summary>"4,0," as 4 then 0; empty text as nothing; null for anything else.</summary>
    static List<int>? Parse(string text)
    {
        var values = new List<int>();
        if (text.Length == 0) return values;
        if (!text.EndsWith(',')) return null;
        foreach (var piece in text[..^1].Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int v)) return null;
            values.Add(v);
        }
        return values;
    }

    static SaveRecord? Fail(out string? damage, string why)
    {
        damage = why;
        return null;
    }
}
