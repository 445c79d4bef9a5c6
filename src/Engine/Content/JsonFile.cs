using System.Buffers;
using System.Text;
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
        if (FirstInvalidUtf8(text.Span) is (int line, int column))
            throw new ContentException(display, "", $"line {line}, column {column}: not UTF-8 text");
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

    /// <summary>Line and byte column (1-based) of the first byte that is not UTF-8, or null; the parser would take such a string and fail later.</summary>
    static (int, int)? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        int line = 1, lineStart = 0;
        for (int i = 0; i < bytes.Length;)
        {
            if (Rune.DecodeFromUtf8(bytes[i..], out _, out int used) != OperationStatus.Done) return (line, i - lineStart + 1);
            if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
            i += used;
        }
        return null;
    }
}
