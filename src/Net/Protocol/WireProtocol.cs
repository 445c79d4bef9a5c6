using LiteNetLib;

namespace Gravewarden.Net.Protocol;

/// <summary>Constants both ends of the relay protocol agree on.</summary>
public static class WireProtocol
{
    /// <summary>"GWRL" little-endian: the first field of every connection request.</summary>
    public const uint Magic = 0x4C525747;

    /// <summary>Bumped whenever a message layout changes; peers of another version are refused.</summary>
    public const ushort Version = 2;

    public const byte Channel = 0;

    /// <summary>Events, properties, object lifetimes and remote calls: never lost, never reordered.</summary>
    public const DeliveryMethod Reliable = DeliveryMethod.ReliableOrdered;

    /// <summary>State streams: a late record is worthless once a newer one arrived.</summary>
    public const DeliveryMethod Stream = DeliveryMethod.Sequenced;
}
