namespace Gravewarden.Net.Protocol;

/// <summary>The relay's answer to a connection request whose address is not proven yet: a token the
/// client must send back, from the same address and port, in its next request. It is smaller than
/// any request that can earn it, so a forged source address gains an attacker nothing.</summary>
public static class AddressChallenge
{
    /// <summary>Issue time (4 bytes) and a keyed digest of address, port and time (16 bytes).</summary>
    public const int TokenBytes = 20;

    /// <summary>"GWCH" little-endian: marks a challenge apart from a refusal's text.</summary>
    private const uint Magic = 0x48435747;

    public static byte[] Encode(ReadOnlySpan<byte> token)
    {
        var writer = new WireWriter();
        writer.BeginPlain();
        writer.UInt(Magic);
        writer.Raw(token);
        return writer.ToArray();
    }

    /// <summary>The token, when <paramref name="data"/> is a challenge.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out byte[] token)
    {
        token = [];
        var reader = new WireReader(data);
        if (!reader.TryUInt(out uint magic) || magic != Magic || reader.Rest.Length != TokenBytes) return false;
        token = reader.Rest.ToArray();
        return true;
    }
}
