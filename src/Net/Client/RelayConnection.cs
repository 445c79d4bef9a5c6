using System.Diagnostics;
using System.Net;
using Gravewarden.Net.Protocol;
using LiteNetLib;

namespace Gravewarden.Net;

/// <summary>The client's UDP link to the relay: one LiteNetLib manager and peer per connection
/// attempt, the queue of messages waiting for the next send tick, and the transport pumping.
/// LiteNetLib events surface only inside <see cref="Poll"/>, on the caller's thread.</summary>
internal sealed class RelayConnection
{
    private readonly NetClientOptions _options;
    private readonly List<(byte[] Data, DeliveryMethod Method)> _outbound = new();
    private readonly WireWriter _helloWriter = new();
    private NetManager? _manager;
    private NetPeer? _peer;
    private IPEndPoint? _relay;
    private ConnectRequest _hello;
    private bool _knocking;
    private long _knockedAt, _firstKnock;
    private long _lastPump = Stopwatch.GetTimestamp();

    public RelayConnection(NetClientOptions options) => _options = options;

    public event Action? Opened;
    /// <summary>The link closed or never opened; the text says why.</summary>
    public event Action<string>? Closed;
    public event Action<byte[]>? Received;

    /// <summary>Starts connecting; false (with <paramref name="problem"/>) when no attempt could start.
    /// The request first goes as a plain datagram (a knock, repeated until answered); the relay answers
    /// with a token for this address, and the connection request proper carries it back.</summary>
    public bool Open(string host, int port, ConnectRequest hello, out string problem)
    {
        IPEndPoint endPoint;
        try
        {
            endPoint = NetUtils.MakeEndPoint(host, port);
        }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException)
        {
            problem = $"cannot resolve the relay {host}:{port}: {e.Message}";
            return false;
        }
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) => OnKnockAnswered(from, reader.GetRemainingBytesSpan());
        listener.PeerConnectedEvent += _ => Opened?.Invoke();
        listener.PeerDisconnectedEvent += (_, info) => OnClosed(info);
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            if (reader.AvailableBytes > 0) Received?.Invoke(reader.GetRemainingBytes());
        };
        var manager = new NetManager(listener)
        {
            IPv6Enabled = false,
            UpdateTime = _options.TransportUpdateMs,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            EnableStatistics = _options.CountTraffic,
        };
        if (!(_options.ManualTransport ? manager.StartInManualMode(0) : manager.Start()))
        {
            problem = "could not open a UDP socket";
            return false;
        }
        _manager = manager;
        (_relay, _hello, _knocking) = (endPoint, hello, true);
        _firstKnock = Stopwatch.GetTimestamp();
        Knock();
        problem = "";
        return true;
    }

    private static readonly TimeSpan KnockAgainAfter = TimeSpan.FromMilliseconds(250);

    private void Knock()
    {
        _hello.Write(_helloWriter);
        _manager!.SendUnconnectedMessage(_helloWriter.Span, _relay!);
        _knockedAt = Stopwatch.GetTimestamp();
    }

    private void OnKnockAnswered(IPEndPoint from, ReadOnlySpan<byte> answer)
    {
        if (!_knocking || _manager is null || !from.Equals(_relay) || !AddressChallenge.TryDecode(answer, out byte[] token)) return;
        _knocking = false;
        _hello = _hello with { Token = token };
        _hello.Write(_helloWriter);
        _peer = _manager.Connect(_relay, _helloWriter.Span);
    }

    /// <summary>Knocks again while unanswered; gives up after the disconnect timeout, as a connection would.</summary>
    private void KeepKnocking()
    {
        if (!_knocking || _manager is null) return;
        if (Stopwatch.GetElapsedTime(_firstKnock) > TimeSpan.FromMilliseconds(_options.DisconnectTimeoutMs))
        {
            Stop();
            Closed?.Invoke(Describe(DisconnectReason.ConnectionFailed));
        }
        else if (Stopwatch.GetElapsedTime(_knockedAt) >= KnockAgainAfter) Knock();
    }
    /// <summary>Bytes and packets of the current connection (zero unless counting was asked for).</summary>
    public NetStatistics? Statistics => _manager?.Statistics;

    public void Queue(byte[] message, DeliveryMethod method) => _outbound.Add((message, method));

    /// <summary>Hands every queued message to the network and pushes it out now.</summary>
    public void Flush()
    {
        if (_outbound.Count == 0) return;
        if (_peer is { ConnectionState: ConnectionState.Connected } peer)
            foreach (var (data, method) in _outbound) peer.Send(data, WireProtocol.Channel, method);
        _outbound.Clear();
        if (_options.ManualTransport) Pump();
        else _manager?.TriggerUpdate();
    }

    /// <summary>Reads and sends (in manual mode), then raises the events that arrived.</summary>
    public void Poll()
    {
        Pump();
        _manager?.PollEvents();
        KeepKnocking();
    }

    private void Pump()
    {
        if (!_options.ManualTransport || _manager is null) return;
        long now = Stopwatch.GetTimestamp();
        _manager.ManualUpdate((float)Stopwatch.GetElapsedTime(_lastPump, now).TotalMilliseconds);
        _lastPump = now;
    }

    /// <summary>Asks the relay to close the link; <see cref="Closed"/> follows.</summary>
    public void Close()
    {
        if (!_knocking)
        {
            _manager?.DisconnectAll();
            return;
        }
        Stop();
        Closed?.Invoke(Describe(DisconnectReason.DisconnectPeerCalled));
    }

    private void OnClosed(DisconnectInfo info)
    {
        string reason = Refusal.Decode(info.AdditionalData.GetRemainingBytesSpan()) ?? Describe(info.Reason);
        _outbound.Clear();
        var manager = _manager;
        _manager = null;
        _peer = null;
        manager?.Stop(false);
        Closed?.Invoke(reason);
    }

    private static string Describe(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => "The relay did not answer.",
        DisconnectReason.Timeout => "The connection to the relay timed out.",
        DisconnectReason.RemoteConnectionClose => "The relay closed the connection.",
        DisconnectReason.DisconnectPeerCalled => "Disconnected.",
        DisconnectReason.ConnectionRejected => "The relay refused the connection.",
        _ => $"Connection lost ({reason}).",
    };

    /// <summary>Drops the link at once, without events.</summary>
    public void Stop()
    {
        _knocking = false;
        _manager?.Stop(true);
        _manager = null;
        _peer = null;
        _outbound.Clear();
    }
}
