using System.Security.Cryptography;
using System.Text;

namespace Gravewarden.Services;

/// <summary>
/// The service's access code: seven letters and digits. A fresh install makes its own and keeps it
/// in the data directory, where the game on the same machine finds it; nothing ships with one.
/// </summary>
public static class AccessCode
{
    public const string FileName = "score-access-code";
    public const int Length = 7;
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static bool IsWellFormed(string? code) =>
        code is { Length: Length } && code.All(c => c < 128 && char.IsAsciiLetterOrDigit(c));

    /// <summary>The code kept in <paramref name="dataDir"/>, made and stored (owner-only) the first time.</summary>
    public static string LoadOrCreate(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            string kept = File.ReadAllText(path).Trim();
            if (IsWellFormed(kept)) return kept;
            throw new InvalidDataException($"the access code file {path} does not hold {Length} letters and digits");
        }
        string code = RandomNumberGenerator.GetString(Alphabet, Length);
        string temp = path + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temp, create))
            file.Write(Encoding.ASCII.GetBytes(code));
        try { File.Move(temp, path, overwrite: false); }
        catch (IOException) when (File.Exists(path))
        {
            // Another process on the same data directory made one first: use theirs.
            File.Delete(temp);
            return LoadOrCreate(dataDir);
        }
        return code;
    }

    /// <summary>Compares in time that does not depend on where the codes differ, nor on the length of the guess.</summary>
    public static bool Matches(string expected, string? given)
    {
        if (given is null) return false;
        Span<byte> a = stackalloc byte[32], b = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(expected), a);
        SHA256.HashData(Encoding.UTF8.GetBytes(given), b);
        return CryptographicOperations.FixedTimeEquals(a, b);
    }
}
