using System.Text.Json;

namespace Gravewarden.Engine;

/// <summary>
/// A world's key-value preference store: ints, floats and strings by key. Kept in memory, and
/// when the world has a data directory mirrored to "prefs.json" there: loaded at start, written
/// at the end of any frame that changed it, on <see cref="Save"/> and when the world ends.
/// A damaged file is kept aside and reported, never overwritten.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>The longest key or text the store takes: far beyond any preference, and well within what the file can hold.</summary>
    public const int MaxTextLength = 1 << 24;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly HashSet<(string, Type)> reportedWrongType = new();
    readonly Logger log;
    long version, savedVersion, failedVersion = -1;
    bool persist;

    internal PreferenceStore(string? filePath, Logger log, IClock clock)
    {
        this.log = log;
        FilePath = filePath;
        persist = filePath is not null;
        if (filePath is not null) Load(filePath, clock);
    }

    /// <summary>The file the store is kept in; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False once the file could neither be read nor kept aside: the store then stays in memory.</summary>
    public bool SavesToFile => persist;

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    /// <summary>Stores <paramref name="value"/>; null is stored as empty text. Text longer than <see cref="MaxTextLength"/> is refused and reported.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (value.Length > MaxTextLength)
        {
            log.Write(LogLevel.Error, $"preference '{Shorten(key)}' is not set: {value.Length} characters of text is more than the {MaxTextLength} a preference holds");
            return;
        }
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) version++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        version++;
    }

    /// <summary>Writes unsaved changes to the file now.</summary>
    public void Save()
    {
        if (version != savedVersion) Write();
    }

    /// <summary>End of frame: writes when this frame changed something (a failed write is retried after the next change).</summary>
    internal void EndOfFrame()
    {
        if (version != savedVersion && version != failedVersion) Write();
    }

    T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out var stored)) return defaultValue;
        if (stored is T value) return value;
        if (reportedWrongType.Add((key, typeof(T))))
            log.Write(LogLevel.Warning, $"preference '{key}' holds {Describe(stored)}, not {Describe(typeof(T))}: the default is used");
        return defaultValue;
    }

    void Set<T>(string key, T value) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxTextLength)
        {
            log.Write(LogLevel.Error, $"preference '{Shorten(key)}' is not set: its key of {key.Length} characters is more than the {MaxTextLength} a preference holds");
            return;
        }
        if (values.TryGetValue(key, out var old) && old is T same && EqualityComparer<T>.Default.Equals(same, value)) return;
        values[key] = value;
        version++;
    }

    static string Shorten(string key) => key.Length <= 40 ? key : key[..37] + "...";

    static string Describe(object value) => Describe(value.GetType());
    static string Describe(Type t) => t == typeof(int) ? "an int" : t == typeof(float) ? "a float" : "text";

    void Write()
    {
        if (!persist || FilePath is null) { savedVersion = version; return; }
        try
        {
            PrefsFile.WriteAtomically(FilePath, PrefsFile.Serialize(values));
            savedVersion = version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failedVersion <= savedVersion) // first failure since the last good write
                log.Write(LogLevel.Error, $"preferences could not be saved to {FilePath}: {e.Message}");
            failedVersion = version;
        }
    }

    void Load(string path, IClock clock)
    {
        RemoveTemporaries(path);
        if (!File.Exists(path)) return;
        PrefsFile.Contents contents;
        try
        {
            contents = PrefsFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            KeepAside(path, clock, move: true, $"could not be read ({e.Message}); starting from defaults");
            return;
        }
        foreach (var (key, value) in contents.Values) values[key] = value;
        if (contents.Dropped.Count > 0)
            KeepAside(path, clock, move: false, "has entries that were dropped: " + string.Join("; ", contents.Dropped));
    }

    /// <summary>A write cut short by a crash leaves its temp file; the file itself is whole, old or new.</summary>
    void RemoveTemporaries(string path)
    {
        try
        {
            foreach (var temp in PrefsFile.Temporaries(path))
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Write(LogLevel.Warning, $"a preferences temp file could not be removed: {temp} ({e.Message})");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"the preferences folder could not be searched for temp files: {e.Message}");
        }
    }

    /// <summary>
    /// Moves (or copies) a damaged file to "prefs.json.corrupt-&lt;time&gt;" so nothing in it is lost.
    /// When even that fails the store stops saving, so the original is never overwritten.
    /// </summary>
    void KeepAside(string path, IClock clock, bool move, string problem)
    {
        var stem = $"{path}.corrupt-{clock.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            log.Write(LogLevel.Error, $"preferences file {path} {problem}; the original is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persist = false;
            log.Write(LogLevel.Error, $"preferences file {path} {problem}; it could not be kept aside ({e.Message}), so preferences are not saved in this run");
        }
    }
}
