using System.Text.Json;

namespace Gravewarden.Engine;

/// <summary>Reads a content file as JSON (comments and trailing commas allowed); bad JSON names the file and line.</summary>
internal static class JsonFile
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static JsonElement Read(string fullPath, string display)
    {
        byte[] bytes;
        try { bytes = System.IO.File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "", $"cannot be read: {e.Message}");
        }
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\xEF\xBB\xBF"u8)) text = text[3..]; // editors on Windows add a BOM
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The parser appends its own "LineNumber: n | BytePositionInLine: m." (0-based): say it once, 1-based.
            var problem = e.Message;
            int cut = problem.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            throw new ContentException(display, "", $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: invalid JSON: {problem}");
        }
    }
}
