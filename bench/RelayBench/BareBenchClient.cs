/*
 * Simulates one player of the bare forwarder over loopback LiteNetLib. The constructor connects
 * with the room number in the request, Start sets the first send times, and from then on each Pump
 * drives the network, handles arrivals and sends at most one record and one call that are due.
 * Every send is stamped in a clock under client index and sequence number, and a probe looks up
 * that stamp on arrival to log the latency. The manager runs in manual mode, so nothing moves
 * unless Pump is called.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Gravewarden.RelayBench;

/// <summary>The same player against the bare forwarder: a 40-byte record on the sequenced channel
/// at the same rate and a reliable message the size of the relay's damage call at the same rate, sent the same way.</summary>
internal sealed class BareBenchClient : IBenchClient
{
    private const byte Record = 1, Call = 2;
    private readonly NetManager _manager;
    private readonly NetPeer _peer;
    private readonly int _index;
    private readonly bool _probe;
    private readonly Tally _tally;
    private readonly LatencyLog _latency, _callLatency;
    private readonly SendClock _records, _calls;
    private readonly long _recordPeriod, _callPeriod;
    /// <summary>
    /// Reused for every send: Send fills bytes 0 to 8 (kind, sequence, sender), and the rest stays
    /// zero to make up the size.
    /// </summary>
    private readonly byte[] _record = new byte[40], _call = new byte[45];
    private long _nextRecord, _nextCall;
    private int _seq, _callSeq;

    public BareBenchClient(int index, bool probe, BenchPlan plan, int port, Tally tally, LatencyLog latency, LatencyLog callLatency, SendClock records, SendClock calls)
    {
        _index = index;
        _probe = probe;
        _tally = tally;
        _latency = latency;
        _callLatency = callLatency;
        _records = records;
        _calls = calls;
        // Stopwatch ticks between sends: at 10 records a second and a frequency of 1,000,000,000
        // this is 100,000,000.
        _recordPeriod = Stopwatch.Frequency / plan.RecordsPerSecond;
        _callPeriod = Stopwatch.Frequency / plan.CallsPerSecond;
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.NetworkReceiveEvent += OnReceive;
        _manager = new NetManager(listener) { IPv6Enabled = false, UpdateTime = 1, AutoRecycle = true };
        _manager.StartInManualMode(0);
        var hello = new NetDataWriter();
        hello.Put(index / plan.ClientsPerRoom);
        _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), hello);
    }

    public bool Connected { get; private set; }

    public void Start(BenchPlan plan)
    {
        long now = Stopwatch.GetTimestamp();
        _nextRecord = now + Random.Shared.NextInt64(_recordPeriod);
        _nextCall = now + Random.Shared.NextInt64(_callPeriod);
    }

    private long _lastUpdate = Stopwatch.GetTimestamp();

    private void Transport()
    {
        long now = Stopwatch.GetTimestamp();
        _manager.ManualUpdate((float)((now - _lastUpdate) * 1000.0 / Stopwatch.Frequency));
        _lastUpdate = now;
    }

    public void Pump()
    {
        Transport();
        _manager.PollEvents();
        // Zero means Start has not run yet: pumps during set-up only keep the connection going.
        if (_nextRecord == 0) return;
        long now = Stopwatch.GetTimestamp();
        bool sent = false;
        if (now >= _nextCall)
        {
            // Stepping from the due time, not from now, keeps the average rate when a pump comes
            // late.
            _nextCall += _callPeriod;
            _callSeq++;
            // Stamped before sending, so the time is in place when the receiver asks for it.
            _calls.Stamp(_index, _callSeq);
            Send(_call, Call, _callSeq, DeliveryMethod.ReliableOrdered);
            sent = true;
        }
        if (now >= _nextRecord)
        {
            _nextRecord += _recordPeriod;
            _seq++;
            _records.Stamp(_index, _seq);
            Send(_record, Record, _seq, DeliveryMethod.Sequenced);
            sent = true;
        }
        // Flushes what was just queued instead of leaving it until the next pump.
        if (sent) Transport();
    }

    private void Send(byte[] buffer, byte kind, int seq, DeliveryMethod method)
    {
        buffer[0] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), seq);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(5), _index);
        _peer.Send(buffer, 0, buffer.Length, 0, method);
        _tally.CountSent();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = reader.GetRemainingBytesSpan();
        // The header takes 9 bytes: 1 for the kind, 4 for the sequence, 4 for the sender.
        if (data.Length < 9) return;
        int seq = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        int sender = BinaryPrimitives.ReadInt32LittleEndian(data[5..]);
        _tally.CountDelivered();
        if (_probe) (data[0] == Record ? _latency : _callLatency).Add((data[0] == Record ? _records : _calls).Sent(sender, seq));
    }

    public void Dispose() => _manager.Stop();
}
