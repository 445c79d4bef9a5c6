namespace Gravewarden.Net.Relay;

/// <summary>One relay node as the directory knows it: where clients reach it, how loaded it is and
/// the rooms it holds.</summary>
public sealed record NodeReport(string Id, string Host, int Port, int Players, IReadOnlyList<ListedRoom> Rooms);
