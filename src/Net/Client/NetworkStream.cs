namespace Gravewarden.Net;

/// <summary>One state-stream record: the owner writes a sequence of typed values, every other peer
/// reads them back in the same order.</summary>
public sealed class NetworkStream
{
    private readonly IList<object?> _values;
    private int _next;

    private NetworkStream(bool writing, IList<object?> values)
    {
        IsWriting = writing;
        _values = values;
    }

    internal static NetworkStream ForWriting() => new(true, new List<object?>());

    internal static NetworkStream ForReading(object?[] values) => new(false, values);

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or in the received record.</summary>
    public int Count => _values.Count;

    internal IReadOnlyList<object?> Values => (IReadOnlyList<object?>)_values;

    /// <summary>Appends a value (int, float, bool, string, Vector2, Vector3 or Quaternion).</summary>
    public void SendNext(object? value)
    {
        if (!IsWriting) throw new InvalidOperationException("This stream is being read, not written.");
        if (!PropertyTable.IsSupportedValue(value))
            throw new ArgumentException($"{value!.GetType().Name} cannot be streamed: use int, float, bool, string, Vector2, Vector3 or Quaternion.");
        if (_values.Count >= Protocol.WireLimits.MaxStreamValues)
            throw new InvalidOperationException($"A stream record holds at most {Protocol.WireLimits.MaxStreamValues} values.");
        _values.Add(value);
    }

    /// <summary>The next value, or null once the record is used up.</summary>
    public object? ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("This stream is being written, not read.");
        return _next < _values.Count ? _values[_next++] : null;
    }

    /// <summary>Reads the next value when it is of type T; leaves it in place otherwise.</summary>
    public bool TryReceiveNext<T>(out T value)
    {
        if (IsReading && _next < _values.Count && _values[_next] is T typed)
        {
            _next++;
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
