namespace Gravewarden.Net.Tests;

/// <summary>Stands in for a game object's view: writes a counter into its stream when owned and
/// records every call and stream record it receives.</summary>
internal sealed class RecordingView : INetworkViewTarget
{
    public List<RemoteCall> Calls { get; } = new();
    public List<object?[]> Records { get; } = new();
    public int Written { get; private set; }

    /// <summary>What the owner writes each time; null writes nothing.</summary>
    public Func<int, object?[]>? Writer { get; set; }

    public void OnSerializeView(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            if (Writer is null) return;
            foreach (var value in Writer(Written)) stream.SendNext(value);
            Written++;
            return;
        }
        var values = new List<object?>();
        for (int i = 0; i < stream.Count; i++) values.Add(stream.ReceiveNext());
        Records.Add(values.ToArray());
    }

    public void OnRemoteCall(RemoteCall call) => Calls.Add(call);
}
