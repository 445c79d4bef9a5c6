/*
 * Lays out one message at a time in a growing buffer that is reused from message to message. A
 * caller starts with Begin or BeginPlain, which clears the buffer, appends fields in the order the
 * reader expects, then takes the bytes through Span or ToArray. Composite fields are built from
 * the simple ones: Table calls Name and Value, Value calls Float or Text, so the limit checks in
 * those apply at every level. A check that throws leaves the bytes already put in the buffer, and
 * the next Begin clears them.
 */
using System.Numerics;
using System.Text;
using LiteNetLib.Utils;

namespace Gravewarden.Net.Protocol;

/// <summary>Builds one message. Every field goes through a limit check: a value the relay would
/// refuse is an error at the caller, not a silent drop on the far side.</summary>
public sealed class WireWriter
{
    private readonly NetDataWriter _data = new(true, 256);

    /// <summary>
    /// A view of the live buffer, valid only until the next write or Begin; take ToArray for bytes
    /// that must outlast it.
    /// </summary>
    public ReadOnlySpan<byte> Span => _data.AsReadOnlySpan();

    public byte[] ToArray() => _data.CopyData();

    public WireWriter Begin(MessageType type)
    {
        _data.Reset();
        _data.Put((byte)type);
        return this;
    }

    /// <summary>Starts a payload without a message type (the connection request).</summary>
    public WireWriter BeginPlain()
    {
        _data.Reset();
        return this;
    }

    public void Byte(byte value) => _data.Put(value);

    public void UShort(ushort value) => _data.Put(value);

    public void UInt(uint value) => _data.Put(value);

    public void Int(int value) => _data.Put(value);

    public void Bool(bool value) => _data.Put(value);

    public void Float(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException("Only finite floats can be sent.");
        _data.Put(value);
    }

    public void Vector2(Vector2 v) { Float(v.X); Float(v.Y); }

    public void Vector3(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }

    public void Quaternion(Quaternion q) { Float(q.X); Float(q.Y); Float(q.Z); Float(q.W); }

    /// <summary>
    /// Puts the bytes with no length in front, so the reader has to know from elsewhere where they
    /// end.
    /// </summary>
    public void Raw(ReadOnlySpan<byte> bytes) => _data.Put(bytes);

    /// <summary>A room, lobby, player, key, template or method name.</summary>
    public void Name(string value) => String(value, WireLimits.MaxNameBytes, "name");

    public void Text(string value) => String(value, WireLimits.MaxStringBytes, "string value");

    private void String(string value, int maxBytes, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > maxBytes)
            throw new ArgumentException($"A {what} is at most {maxBytes} UTF-8 bytes; \"{Shorten(value)}\" has {count}.");
        // The prefix counts UTF-8 bytes, not characters: "é" is one character but is sent as the
        // count 2 followed by two bytes.
        _data.Put((ushort)count);
        Span<byte> buffer = count <= 512 ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(value, buffer);
        _data.Put(buffer);
    }

    /// <summary>
    /// Writes the tag, then the payload the tag announces. Types match exactly, without numeric
    /// conversion: a boxed long or byte reaches the default case and throws.
    /// </summary>
    public void Value(object? value)
    {
        switch (value)
        {
            case null: Byte((byte)WireType.Null); break;
            case int i: Byte((byte)WireType.Int); Int(i); break;
            case float f: Byte((byte)WireType.Float); Float(f); break;
            case bool b: Byte((byte)WireType.Bool); Bool(b); break;
            case string s: Byte((byte)WireType.String); Text(s); break;
            case Vector2 v2: Byte((byte)WireType.Vector2); Vector2(v2); break;
            case Vector3 v3: Byte((byte)WireType.Vector3); Vector3(v3); break;
            case Quaternion q: Byte((byte)WireType.Quaternion); Quaternion(q); break;
            default:
                throw new ArgumentException(
                    $"{value.GetType().Name} cannot be sent: use int, float, bool, string, Vector2, Vector3 or Quaternion.");
        }
    }

    /// <summary>A count byte followed by the values.</summary>
    public void Values(IReadOnlyList<object?> values, int maxCount, string what)
    {
        // The count travels in one byte, so maxCount must not exceed 255 or the cast below would
        // wrap.
        if (values.Count > maxCount) throw new ArgumentException($"At most {maxCount} {what} can be sent; got {values.Count}.");
        Byte((byte)values.Count);
        for (int i = 0; i < values.Count; i++) Value(values[i]);
    }

    public void Table(IReadOnlyDictionary<string, object?> table)
    {
        if (table.Count > WireLimits.MaxProperties)
            throw new ArgumentException($"At most {WireLimits.MaxProperties} properties can be sent at once; got {table.Count}.");
        Byte((byte)table.Count);
        foreach (var (key, value) in table)
        {
            if (key.Length == 0) throw new ArgumentException("Property keys cannot be empty.");
            Name(key);
            // A null value is legal here and goes out as the Null tag alone, unlike an empty key.
            Value(value);
        }
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
