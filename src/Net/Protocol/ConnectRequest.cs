namespace Gravewarden.Net.Protocol;

/// <summary>The payload of a LiteNetLib connection request: who is knocking and with which game, and
/// the token the relay handed to this address (all zeros on the first request). A client sent on by
/// another node says so (<paramref name="Placed"/>), and is served where it lands.</summary>
public readonly record struct ConnectRequest(ushort ProtocolVersion, string GameVersion, string NickName, byte[]? Token = null, bool Placed = false)
{
    public void Write(WireWriter writer)
    {
        writer.BeginPlain();
        writer.UInt(WireProtocol.Magic);
        writer.UShort(ProtocolVersion);
        writer.Name(GameVersion);
        writer.Name(NickName);
        writer.Bool(Placed);
        // Always the full width: the request must outweigh the challenge it may earn.
        writer.Raw(Token ?? new byte[AddressChallenge.TokenBytes]);
    }

    /// <summary>Reads a request; false when it is not one of ours at all.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ConnectRequest request)
    {
        request = default;
        var reader = new WireReader(data);
        if (!reader.TryUInt(out uint magic) || magic != WireProtocol.Magic) return false;
        if (!reader.TryUShort(out ushort version)) return false;
        // A peer of another protocol version may lay out the rest differently: report the version alone.
        if (version != WireProtocol.Version)
        {
            request = new ConnectRequest(version, "", "");
            return true;
        }
        if (!reader.TryName(out string game) || !reader.TryName(out string nick) || !reader.TryBool(out bool placed) ||
            reader.Rest.Length != AddressChallenge.TokenBytes)
            return false;
        request = new ConnectRequest(version, game, nick, reader.Rest.ToArray(), placed);
        return true;
    }
}
