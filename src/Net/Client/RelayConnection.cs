using System.Diagnostics;
using System.Net;
using Gravewarden.Net.Protocol;
using LiteNetLib;

namespace Gravewarden.Net;

/// <summary>The client's UDP link to the relay: one LiteNetLib manager and peer per connection
/// attempt, the queue of messages waiting for the next send tick, and the transport pumping.
/// LiteNetLib events surface only inside <see cref="Poll"/>, on the caller's thread. When a relay
/// node sends the client on to the node holding its room, the link moves there by itself: the
/// client above sees its room request answered, nothing else.</summary>
internal sealed class RelayConnection
{
    private readonly NetClientOptions _options;
    private readonly List<(byte[] Data, DeliveryMethod Method)> _outbound = new();
    private readonly WireWriter _helloWriter = new();
    private readonly RoomPlacement _placement = new();
    private IPEndPoint? _moveTo;
    private bool _moving;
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
        return Start(endPoint, hello, out problem);
    }

    private bool Start(IPEndPoint endPoint, ConnectRequest hello, out string problem)
    {
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) => OnKnockAnswered(from, reader.GetRemainingBytesSpan());
        listener.PeerConnectedEvent += _ => OnConnected();
        listener.PeerDisconnectedEvent += (_, info) => OnClosed(info);
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            if (reader.AvailableBytes == 0) return;
            var message = reader.GetRemainingBytes();
            switch ((MessageType)message[0])
            {
                case MessageType.Redirect:
                    if (_placement.Pending) OnRedirect(message);
                    return;
                case MessageType.JoinedRoom:
                case MessageType.OperationFailed when message.Length > 1 &&
                    (MessageType)message[1] is MessageType.CreateRoom or MessageType.JoinRandomRoom:
                    _placement.Settle();
                    break;
            }
            Received?.Invoke(message);
        };
        var manager = new NetManager(listener)
        {
            IPv6Enabled = false,
            UpdateTime = _options.TransportUpdateMs,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            // Keep-alives are most of what an idle relay does for its players: three per timeout is enough.
            PingInterval = Math.Clamp(_options.DisconnectTimeoutMs / 3, 100, 2000),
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

    public void Queue(byte[] message, DeliveryMethod method)
    {
        _placement.Note(message);
        _outbound.Add((message, method));
    }

    private void OnConnected()
    {
        if (!_moving)
        {
            Opened?.Invoke();
            return;
        }
        _moving = false;
        foreach (var message in _placement.Replay()) _peer!.Send(message, WireProtocol.Channel, WireProtocol.Reliable);
        Flush();
    }

    private void OnRedirect(byte[] message)
    {
        var body = new WireReader(message.AsSpan(1));
        if (!body.TryName(out string host) || !body.TryUShort(out ushort port) || !body.AtEnd) return;
        try
        {
            _moveTo = NetUtils.MakeEndPoint(host, port);
        }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException)
        {
            _options.Log($"net: the relay sent this client to {host}:{port}, which cannot be resolved: {e.Message}");
        }
    }

    /// <summary>Leaves this node and connects to the one holding the room, as a player placed there.</summary>
    private void Move(IPEndPoint node)
    {
        _options.Log($"net: the room is on relay node {node}; moving there");
        var old = _manager;
        (_manager, _peer) = (null, null);
        old?.Stop(true);
        _moving = true;
        var hello = _hello with { NickName = _placement.NickName ?? _hello.NickName, Token = null, Placed = true };
        if (!Start(node, hello, out string problem))
        {
            _moving = false;
            Closed?.Invoke($"Could not move to relay node {node}: {problem}.");
        }
    }

    /// <summary>Hands every queued message to the network and pushes it out now.</summary>
    public void Flush()
    {
        // On the way to another node: the messages wait for the new connection.
        if (_outbound.Count == 0 || _moving) return;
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
        if (_moveTo is { } node)
        {
            _moveTo = null;
            Move(node);
        }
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
        _moving = false;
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
        (_knocking, _moving, _moveTo) = (false, false, null);
        _manager?.Stop(true);
        _manager = null;
        _peer = null;
        _outbound.Clear();
    }
}
