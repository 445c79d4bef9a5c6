using System.Text;

namespace Gravewarden.Net.Protocol;

/// <summary>The reason text the relay attaches to a refused or closed connection.</summary>
public static class Refusal
{
    private const int MaxBytes = 256;

    public static byte[] Encode(string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(reason);
        return bytes.Length <= MaxBytes ? bytes : bytes[..MaxBytes];
    }

    /// <summary>The reason, or null when none (or nothing readable) was sent.</summary>
    public static string? Decode(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty || data.Length > MaxBytes || !System.Text.Unicode.Utf8.IsValid(data)) return null;
        return Encoding.UTF8.GetString(data);
    }
}
