using System.Numerics;

namespace Gravewarden.Net;

/// <summary>Custom properties of a room or player, and the expected properties of a random join.
/// Values are 32-bit int, float, bool, string, Vector2, Vector3 or Quaternion; a null value in a
/// change set removes the key.</summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    public PropertyTable() : base(StringComparer.Ordinal) { }

    public PropertyTable(IDictionary<string, object?> source) : base(source, StringComparer.Ordinal) { }

    public static bool IsSupportedValue(object? value) =>
        value is null or int or float or bool or string or Vector2 or Vector3 or Quaternion;

    /// <summary>The value of <paramref name="key"/> when it is present and of type T.</summary>
    public bool TryGet<T>(string key, out T value)
    {
        if (TryGetValue(key, out var raw) && raw is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
