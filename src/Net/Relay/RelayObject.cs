namespace Gravewarden.Net.Relay;

/// <summary>A networked object the relay keeps for late joiners: who owns it and the announcement to replay.</summary>
internal sealed record RelayObject(int ViewId, int Owner, byte[] Announcement);
