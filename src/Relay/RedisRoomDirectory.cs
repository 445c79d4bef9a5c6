using System.Text.Json;
using Gravewarden.Net.Relay;
using StackExchange.Redis;

namespace Gravewarden.Relay;

/// <summary>The room directory in Redis: each node's report under a key of its own that expires
/// unless the node renews it, and a set naming the nodes. A node that dies vanishes when its key
/// expires; one that stops cleanly takes its key out at once.</summary>
public sealed class RedisRoomDirectory : IRoomDirectory
{
    private const string Nodes = "gravewarden:relay:nodes";
    private readonly ConnectionMultiplexer _redis;
    private readonly TimeSpan _expiry;
    private string? _self;

    /// <param name="configuration">StackExchange.Redis configuration, e.g. "127.0.0.1:6379".</param>
    /// <param name="expiry">How long a report outlives its node's last heartbeat.</param>
    public RedisRoomDirectory(string configuration, TimeSpan expiry)
    {
        _expiry = expiry;
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false; // a directory that starts late is joined once it answers
        _redis = ConnectionMultiplexer.Connect(options);
    }

    private static RedisKey KeyOf(string id) => "gravewarden:relay:node:" + id;

    public IReadOnlyList<NodeReport> Exchange(NodeReport self)
    {
        _self = self.Id;
        var db = _redis.GetDatabase();
        db.StringSet(KeyOf(self.Id), JsonSerializer.Serialize(self), _expiry);
        db.SetAdd(Nodes, self.Id);
        var ids = db.SetMembers(Nodes).Select(id => (string)id!).Where(id => id != self.Id).ToArray();
        if (ids.Length == 0) return [];
        var reports = db.StringGet(ids.Select(KeyOf).ToArray());
        var live = new List<NodeReport>(ids.Length);
        for (int i = 0; i < ids.Length; i++)
        {
            if (reports[i].IsNull)
            {
                db.SetRemove(Nodes, ids[i]); // expired: that node is gone
                continue;
            }
            try
            {
                if (JsonSerializer.Deserialize<NodeReport>(reports[i].ToString()) is { Rooms: not null } report) live.Add(report);
            }
            catch (JsonException)
            {
                // not a report of ours: leave that node out
            }
        }
        return live;
    }

    public void Dispose()
    {
        try
        {
            if (_self is not null && _redis.IsConnected)
            {
                var db = _redis.GetDatabase();
                db.KeyDelete(KeyOf(_self));
                db.SetRemove(Nodes, _self);
            }
        }
        finally
        {
            _redis.Dispose();
        }
    }
}
