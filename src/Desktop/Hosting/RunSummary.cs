using System.Text.Json;
using System.Text.Json.Nodes;
using Gravewarden.Desktop.Cli;

namespace Gravewarden.Desktop.Hosting;

/// <summary>
/// The JSON report of a run (--summary): frame statistics from the host, and whatever fields the
/// game adds under its own keys.
/// </summary>
internal sealed class RunSummary
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    readonly JsonObject fields = new();

    public void Set(string key, JsonNode? value) => fields[key] = value;

    public JsonNode? this[string key] => fields[key];

    public string ToJson() => fields.ToJsonString(Indented);

    /// <summary>Writes to <paramref name="target"/>: a file path, or "-" for <paramref name="stdout"/>; a file that cannot be written is an <see cref="OptionsException"/>.</summary>
    public void Write(string target, TextWriter stdout)
    {
        var json = ToJson();
        if (target == "-")
        {
            stdout.WriteLine(json);
            stdout.Flush();
            return;
        }
        try
        {
            var full = Path.GetFullPath(target);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"the summary could not be written to '{target}': {e.Message}");
        }
    }
}
