using Gravewarden.Game;
using Gravewarden.Net;

namespace Gravewarden.NetViews;

/// <summary>The client's stream record as the game's behaviours write and read it.</summary>
internal sealed class StateStream(NetworkStream stream) : IStateStream
{
    public bool IsWriting => stream.IsWriting;

    public void SendNext(object value) => stream.SendNext(value);

    public bool TryReceiveNext<T>(out T value) => stream.TryReceiveNext(out value);
}
