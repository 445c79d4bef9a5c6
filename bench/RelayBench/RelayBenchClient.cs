using System.Diagnostics;
using System.Numerics;
using Gravewarden.Net;

namespace Gravewarden.RelayBench;

/// <summary>A player on the relay through the real client: one hero view streaming the hero's
/// record (action state, health, position, rotation: 40 bytes of typed values) and a damage call
/// to the others now and then.</summary>
internal sealed class RelayBenchClient : IBenchClient, INetworkViewTarget
{
    private readonly int _index;
    private readonly bool _probe;
    private readonly Tally _tally;
    private readonly LatencyLog _latency, _callLatency;
    private readonly SendClock _records, _calls;
    private readonly long _callPeriod;
    private long _nextCall, _startAt;
    private int _seq, _callSeq;
    private NetObject? _hero;

    public RelayBenchClient(int index, bool probe, BenchPlan plan, int port, Tally tally, LatencyLog latency, LatencyLog callLatency, SendClock records, SendClock calls)
    {
        _index = index;
        _probe = probe;
        _tally = tally;
        _latency = latency;
        _callLatency = callLatency;
        _records = records;
        _calls = calls;
        _callPeriod = Stopwatch.Frequency / plan.CallsPerSecond;
        Client = new NetClient(new NetClientOptions { ManualTransport = true })
        {
            NickName = "c" + index,
            SendRate = 100_000, // hand every message to the network in the pass that made it
            SerializationRate = plan.RecordsPerSecond,
        };
        Client.ObjectInstantiated += obj => Client.Attach(obj.ViewId, this);
        Client.Connect("127.0.0.1", port, ServerProcess.GameVersion);
    }

    public NetClient Client { get; }

    /// <summary>The room's first client creates it, the others join it: rooms carry their number as a
    /// lobby-listed property, so every client lands in its own room whichever process it runs in.</summary>
    public void JoinRoom(BenchPlan plan)
    {
        int room = _index / plan.ClientsPerRoom;
        var slot = new PropertyTable { ["slot"] = room };
        if (_index % plan.ClientsPerRoom == 0)
            Client.CreateRoom($"room-{room}", new RoomOptions
            {
                MaxPlayers = (byte)plan.ClientsPerRoom,
                CustomRoomProperties = slot,
                CustomRoomPropertiesForLobby = ["slot"],
            });
        else Client.JoinRandomRoom(slot, (byte)plan.ClientsPerRoom);
    }

    public bool IsHost(BenchPlan plan) => _index % plan.ClientsPerRoom == 0;

    public void SpawnHero()
    {
        _hero = Client.Instantiate("Hero", new Vector3(_index, 0, 0), Quaternion.Identity);
        Client.Attach(_hero.ViewId, this);
        _nextCall = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(_callPeriod);
    }

    /// <summary>Players on different machines are not in step: after a pause longer than the stream
    /// period the client's stream schedule restarts at its first service, so a random first service
    /// spreads the records over the period as the bare clients' random start does.</summary>
    public void Start(BenchPlan plan)
    {
        long period = Stopwatch.Frequency / plan.RecordsPerSecond;
        _startAt = Stopwatch.GetTimestamp() + period * 3 / 2 + Random.Shared.NextInt64(period);
    }

    public void Pump()
    {
        if (Stopwatch.GetTimestamp() < _startAt) return;
        if (_hero is not null && Stopwatch.GetTimestamp() >= _nextCall)
        {
            _nextCall += _callPeriod;
            _callSeq++;
            _calls.Stamp(_index, _callSeq);
            Client.Rpc(_hero.ViewId, "DoDamage", RpcTarget.Others, _callSeq, _index, new Vector3(0, 0, 1));
            _tally.CountSent();
        }
        Client.Service();
    }

    public void OnSerializeView(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            _seq++;
            _records.Stamp(_index, _seq);
            stream.SendNext(_seq);
            stream.SendNext(_index);
            stream.SendNext(new Vector3(_index, 0, _seq));
            stream.SendNext(Quaternion.Identity);
            _tally.CountSent();
            return;
        }
        if (!stream.TryReceiveNext(out int seq) || !stream.TryReceiveNext(out int sender)) return;
        _tally.CountDelivered();
        if (_probe) _latency.Add(_records.Sent(sender, seq));
    }

    public void OnRemoteCall(RemoteCall call)
    {
        if (call.Arguments is not [int seq, int sender, ..]) return;
        _tally.CountDelivered();
        if (_probe) _callLatency.Add(_calls.Sent(sender, seq));
    }

    public void Dispose() => Client.Dispose();
}
