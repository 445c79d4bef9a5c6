using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using Gravewarden.Net.Protocol;

namespace Gravewarden.Net.Relay;

/// <summary>Issues and checks the tokens that prove a client answers at its address: a digest of
/// address, port and issue time under a key drawn when the relay starts. Nothing is stored per
/// request, so a flood of forged requests costs no memory.</summary>
internal sealed class AddressTokens
{
    private const int DigestBytes = AddressChallenge.TokenBytes - 4;
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly TimeSpan _lifetime;

    public AddressTokens(TimeSpan lifetime) => _lifetime = lifetime;

    public byte[] Issue(IPEndPoint client)
    {
        var token = new byte[AddressChallenge.TokenBytes];
        uint now = Seconds();
        BinaryPrimitives.WriteUInt32LittleEndian(token, now);
        Digest(client, now, token.AsSpan(4));
        return token;
    }

    /// <summary>True when the token was issued to this very address and port, not too long ago.</summary>
    public bool Verify(IPEndPoint client, ReadOnlySpan<byte> token)
    {
        if (token.Length != AddressChallenge.TokenBytes) return false;
        uint issued = BinaryPrimitives.ReadUInt32LittleEndian(token);
        uint now = Seconds();
        if (issued > now || now - issued > _lifetime.TotalSeconds) return false;
        Span<byte> expected = stackalloc byte[DigestBytes];
        Digest(client, issued, expected);
        return CryptographicOperations.FixedTimeEquals(expected, token[4..]);
    }

    private static uint Seconds() => (uint)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private void Digest(IPEndPoint client, uint issued, Span<byte> into)
    {
        Span<byte> message = stackalloc byte[16 + 2 + 4];
        client.Address.MapToIPv6().TryWriteBytes(message, out _);
        BinaryPrimitives.WriteUInt16LittleEndian(message[16..], (ushort)client.Port);
        BinaryPrimitives.WriteUInt32LittleEndian(message[18..], issued);
        Span<byte> digest = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(_key, message, digest);
        digest[..DigestBytes].CopyTo(into);
    }
}
