using System.Globalization;
using System.Text.Json;

namespace Gravewarden.Engine;

/// <summary>
/// The preference file: a JSON object with one section per value type, so an int and a float never
/// get mixed up on the way back. Reading keeps every well-formed entry and reports the others;
/// writing replaces the file atomically.
/// </summary>
/// <example>{ "ints": { "GoldsCollected": 250 }, "floats": {}, "strings": { "NickName": "Player 1234" } }</example>
internal static class PrefsFile
{
    const string Ints = "ints", Floats = "floats", Strings = "strings";

    /// <summary>What a file held: the usable values and a description of each entry that was dropped.</summary>
    public sealed record Contents(Dictionary<string, object> Values, List<string> Dropped);

    /// <summary>Parses a file's bytes; a file that is not a JSON object at all throws <see cref="JsonException"/>.</summary>
    public static Contents Parse(byte[] bytes)
    {
        // The parser takes such bytes and fails only when a key or value is read.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new JsonException("the file is not UTF-8 text");
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Name is not (Ints or Floats or Strings)) { dropped.Add($"unknown section '{section.Name}'"); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { dropped.Add($"section '{section.Name}' is not an object"); continue; }
            foreach (var entry in section.Value.EnumerateObject())
            {
                var value = Read(section.Name, entry.Value);
                if (value is null) dropped.Add($"'{entry.Name}' is not a valid {section.Name[..^1]}");
                else if (!values.TryAdd(entry.Name, value)) dropped.Add($"'{entry.Name}' appears more than once");
            }
        }
        return new Contents(values, dropped);
    }

    static object? Read(string section, JsonElement v) => section switch
    {
        Ints when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => i,
        Floats when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) => f,
        // JSON has no NaN or infinity: those are kept as their invariant text.
        Floats when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f) => f,
        Strings when v.ValueKind == JsonValueKind.String => v.GetString(),
        _ => null,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, Ints, values, (k, i) => w.WriteNumber(k, i));
            WriteSection<float>(w, Floats, values, (k, f) =>
            {
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            });
            WriteSection<string>(w, Strings, values, (k, s) => w.WriteString(k, s));
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void WriteSection<T>(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, object> values, Action<string, T> write)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (value is T t) write(key, t);
        w.WriteEndObject();
    }

    /// <summary>The temp files a write leaves behind when the game dies in the middle of it.</summary>
    public static IEnumerable<string> Temporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return [];
        var prefix = Path.GetFileName(full) + ".";
        return Directory.EnumerateFiles(folder, prefix + "*.tmp").Where(f => IsTemporary(Path.GetFileName(f), prefix));
    }

    static bool IsTemporary(string name, string prefix) =>
        name.Length == prefix.Length + 32 + 4 && name.StartsWith(prefix, StringComparison.Ordinal) &&
        Guid.TryParseExact(name.AsSpan(prefix.Length, 32), "N", out _);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temp file beside <paramref name="path"/>, flushes it to
    /// the disk and renames it over the old file: a crash leaves either the old file or the new one.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $"{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
