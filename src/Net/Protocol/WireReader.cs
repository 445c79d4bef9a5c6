/*
 * Decodes the little-endian bytes of one message into typed values by moving a single cursor
 * forward over a borrowed span. The fixed-width reads are the base; strings, tagged values, tables
 * and name lists are built from them, and a failure at any depth comes back up as false. Nothing
 * rewinds a partly read composite, so a caller drops the message at the first false, as
 * ConnectRequest.TryRead does. Fields must be read in the order they were written, because apart
 * from value tags and count or length prefixes the bytes do not say what they are.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Gravewarden.Net.Protocol;

/// <summary>Reads one message from untrusted bytes. Every read is bounds-checked and returns false
/// on truncated, oversized, non-finite or mistyped data instead of throwing.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// Stays between 0 and _data.Length, which keeps the remaining-length subtractions from going
    /// negative. It lives in the struct, so a reader passed by value advances only the copy.
    /// </summary>
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    /// <summary>
    /// Lets a caller reject trailing bytes after the last expected field, as ConnectRequest.TryRead
    /// does.
    /// </summary>
    public readonly bool AtEnd => _position == _data.Length;

    /// <summary>Everything not read yet.</summary>
    public readonly ReadOnlySpan<byte> Rest => _data[_position..];

    public bool TryByte(out byte value)
    {
        if (_position >= _data.Length) { value = 0; return false; }
        value = _data[_position++];
        return true;
    }

    public bool TryUShort(out ushort value)
    {
        // With 5 bytes and the cursor at 4, 5 - 4 = 1 is less than 2, so the read fails and the
        // cursor stays at 4.
        if (_data.Length - _position < 2) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt16LittleEndian(_data[_position..]);
        _position += 2;
        return true;
    }

    public bool TryUInt(out uint value)
    {
        if (_data.Length - _position < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt32LittleEndian(_data[_position..]);
        _position += 4;
        return true;
    }

    public bool TryInt(out int value)
    {
        if (_data.Length - _position < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data[_position..]);
        _position += 4;
        return true;
    }

    public bool TryFloat(out float value)
    {
        if (_data.Length - _position < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(_data[_position..]);
        _position += 4;
        // NaN and infinities fail here, after the cursor has moved and with the bad number still
        // in value, so only the return value tells whether it may be used.
        return float.IsFinite(value);
    }

    public bool TryBool(out bool value)
    {
        value = false;
        // Only 0 and 1 are accepted, so each bool has a single encoding.
        if (!TryByte(out byte b) || b > 1) return false;
        value = b == 1;
        return true;
    }

    public bool TryVector2(out Vector2 v)
    {
        v = default;
        // On failure v may be half filled: a bad Y leaves the X already read in place.
        if (!TryFloat(out v.X) || !TryFloat(out v.Y)) return false;
        return true;
    }

    public bool TryVector3(out Vector3 v)
    {
        v = default;
        if (!TryFloat(out v.X) || !TryFloat(out v.Y) || !TryFloat(out v.Z)) return false;
        return true;
    }

    public bool TryQuaternion(out Quaternion q)
    {
        q = default;
        if (!TryFloat(out q.X) || !TryFloat(out q.Y) || !TryFloat(out q.Z) || !TryFloat(out q.W)) return false;
        return true;
    }

    /// <summary>
    /// Accepts an empty name, which is a zero length prefix with no bytes after it.
    /// </summary>
    public bool TryName(out string value) => TryString(WireLimits.MaxNameBytes, out value);

    /// <summary>A name that must not be empty (rooms, keys, templates, methods).</summary>
    public bool TryNonEmptyName(out string value) => TryName(out value) && value.Length > 0;

    public bool TryText(out string value) => TryString(WireLimits.MaxStringBytes, out value);

    private bool TryString(int maxBytes, out string value)
    {
        value = "";
        if (!TryStringBytes(maxBytes, out var bytes)) return false;
        value = Encoding.UTF8.GetString(bytes);
        return true;
    }

    /// <summary>
    /// Shared by TryString and TrySkipValue so both apply the same checks. The result is a slice of
    /// the message, not a copy, and the cursor moves only on success.
    /// </summary>
    private bool TryStringBytes(int maxBytes, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (_data.Length - _position < 2) return false;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(_data[_position..]);
        // The limit is in UTF-8 bytes, not characters. A prefix of 5 needs 7 bytes from the
        // cursor: 2 for the prefix and 5 for the text.
        if (count > maxBytes || _data.Length - _position - 2 < count) return false;
        bytes = _data.Slice(_position + 2, count);
        // Checked before decoding because Encoding.UTF8.GetString would silently replace malformed
        // bytes instead of failing.
        if (!Utf8.IsValid(bytes)) return false;
        _position += 2 + count;
        return true;
    }

    /// <summary>
    /// A null value comes from both a Null tag and a failure, so the return value must be tested.
    /// </summary>
    public bool TryValue(out object? value)
    {
        value = null;
        if (!TryByte(out byte tag)) return false;
        switch ((WireType)tag)
        {
            case WireType.Null: return true;
            case WireType.Int: { if (!TryInt(out int i)) return false; value = i; return true; }
            case WireType.Float: { if (!TryFloat(out float f)) return false; value = f; return true; }
            case WireType.Bool: { if (!TryBool(out bool b)) return false; value = b; return true; }
            case WireType.String: { if (!TryText(out string s)) return false; value = s; return true; }
            case WireType.Vector2: { if (!TryVector2(out var v)) return false; value = v; return true; }
            case WireType.Vector3: { if (!TryVector3(out var v)) return false; value = v; return true; }
            case WireType.Quaternion: { if (!TryQuaternion(out var q)) return false; value = q; return true; }
            default: return false;
        }
    }

    /// <summary>Checks one typed value without building it: the relay validates what it only forwards.</summary>
    public bool TrySkipValue()
    {
        if (!TryByte(out byte tag)) return false;
        // Must accept the same tags and limits as TryValue; otherwise a record could pass here and
        // then fail in the peer that reads it.
        switch ((WireType)tag)
        {
            case WireType.Null: return true;
            case WireType.Int: return TryInt(out _);
            case WireType.Float: return TryFloat(out _);
            case WireType.Bool: return TryBool(out _);
            case WireType.String: return TryStringBytes(WireLimits.MaxStringBytes, out _);
            case WireType.Vector2: return TryVector2(out _);
            case WireType.Vector3: return TryVector3(out _);
            case WireType.Quaternion: return TryQuaternion(out _);
            default: return false;
        }
    }

    /// <summary>A count byte (at most <paramref name="maxCount"/>) and that many well-formed values.</summary>
    public bool TrySkipValues(int maxCount)
    {
        if (!TryByte(out byte count) || count > maxCount) return false;
        for (int i = 0; i < count; i++)
            if (!TrySkipValue()) return false;
        return true;
    }

    public bool TryValues(int maxCount, out object?[] values)
    {
        values = [];
        if (!TryByte(out byte count) || count > maxCount) return false;
        var result = new object?[count];
        for (int i = 0; i < count; i++)
            if (!TryValue(out result[i])) return false;
        // Handed out only once complete, so a failure part way leaves the caller an empty array.
        values = result;
        return true;
    }

    /// <summary>A property table; duplicate or empty keys make it malformed.</summary>
    public bool TryTable(out PropertyTable table)
    {
        table = new PropertyTable();
        if (!TryByte(out byte count) || count > WireLimits.MaxProperties) return false;
        for (int i = 0; i < count; i++)
        {
            if (!TryNonEmptyName(out string key) || !TryValue(out object? value)) return false;
            // Keys compare ordinally, so "Map" and "map" are distinct. Null values are kept, since
            // in a change set they mean removal. On failure the table may hold the entries read so
            // far.
            if (!table.TryAdd(key, value)) return false;
        }
        return true;
    }

    /// <summary>A count byte and that many distinct non-empty names.</summary>
    public bool TryNames(int maxCount, out string[] names)
    {
        names = [];
        if (!TryByte(out byte count) || count > maxCount) return false;
        var result = new string[count];
        for (int i = 0; i < count; i++)
        {
            if (!TryNonEmptyName(out result[i])) return false;
            // Compares each name with those before it; 16 names cost at most 120 comparisons, so
            // no set is needed.
            for (int j = 0; j < i; j++)
                if (result[j] == result[i]) return false;
        }
        names = result;
        return true;
    }
}
