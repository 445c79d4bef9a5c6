/*
 * Wraps a NetClient and turns its events into short texts that tests can wait for or compare. The
 * constructor subscribes before a test can connect the client, so the list starts with the first
 * event. Handlers that a test adds later run after these, within the same raise.
 */
namespace Gravewarden.Net.Tests;

/// <summary>A client with every event it raised written down in order, as short texts.</summary>
internal sealed class TestPeer : IDisposable
{
    public TestPeer(string nick, NetClientOptions? options = null)
    {
        // Log is filled by its property initializer before this body runs, so it can be passed
        // here. It receives lines only with the default options; a caller's own options must set
        // their own log. The high send rate keeps messages from waiting long for a tick.
        Client = new NetClient(options ?? new NetClientOptions { Log = Log.Add }) { NickName = nick, SendRate = 1000 };
        Client.Connected += () => Events.Add("connected");
        Client.ConnectionFailed += reason => Events.Add("connection failed: " + reason);
        Client.Disconnected += reason => Events.Add("disconnected: " + reason);
        Client.JoinedLobby += () => Events.Add("joined lobby");
        Client.RoomListUpdated += () => Events.Add("room list");
        Client.CreatedRoom += () => Events.Add("created room");
        Client.CreateRoomFailed += f => Events.Add("create failed: " + f.Code);
        Client.JoinRandomFailed += f => Events.Add("join random failed: " + f.Code);
        Client.JoinedRoom += () => Events.Add("joined room");
        Client.LeftRoom += () => Events.Add("left room");
        Client.PlayerEntered += p => Events.Add("entered: " + p.NickName);
        Client.PlayerLeft += p => Events.Add("left: " + p.NickName);
        Client.RoomPropertiesChanged += t => Events.Add("room props: " + Describe(t));
        Client.PlayerPropertiesChanged += (p, t) => Events.Add($"player props {p.NickName}: " + Describe(t));
        Client.ObjectInstantiated += o => Events.Add($"instantiated {o.ViewId} {o.Template}");
        Client.ObjectDestroyed += o => Events.Add($"destroyed {o.ViewId}");
    }

    public NetClient Client { get; }
    public List<string> Events { get; } = new();
    public List<string> Log { get; } = new();

    /// <summary>
    /// Sorts keys by ordinal so the text does not depend on table order: b=2 and a=1 give
    /// "a=1,b=2".
    /// </summary>
    public static string Describe(IReadOnlyDictionary<string, object?> table) =>
        string.Join(",", table.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// Matches the whole text, not a prefix.
    /// </summary>
    public bool Has(string evt) => Events.Contains(evt);

    public int Count(string evt) => Events.Count(e => e == evt);

    public void Dispose() => Client.Dispose();
}
