/*
 * Turns a player's loosely typed room properties into a typed result, or null unless all four
 * values are present and usable.
 */
namespace Gravewarden.Game;

/// <summary>An arena player's published result ("n", "v", "k", "s"); players still fighting have none yet.</summary>
public sealed record ArenaResult(string N, int V, int K, int S)
{
    public static ArenaResult? From(IReadOnlyDictionary<string, object?> properties)
    {
        if (!properties.TryGetValue("n", out var n) || n is not string name) return null;
        return Number(properties, "v") is int v && Number(properties, "k") is int k && Number(properties, "s") is int s
            ? new ArenaResult(name, v, k, s)
            : null;
    }

    /// <summary>
    /// Accepts several integer types, since the boxed type may vary. A long outside the int range,
    /// such as 3000000000, gives null instead of wrapping.
    /// </summary>
    static int? Number(IReadOnlyDictionary<string, object?> p, string key) =>
        p.TryGetValue(key, out var value)
            ? value switch
            {
                int i => i,
                long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
                short s => s,
                byte b => b,
                _ => null,
            }
            : null;
}
