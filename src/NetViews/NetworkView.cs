using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;

namespace Gravewarden.NetViews;

/// <summary>The network identity of a networked object: the same view ID on every peer, the peer
/// that owns it, its remote calls and the state stream of its observed behaviour.</summary>
public sealed class NetworkView : Behaviour, INetworkViewTarget, INetworkIdentity, IArenaComponent
{
    /// <summary>Scene-set: the behaviour whose state is streamed (an <see cref="ISerializeView"/>).</summary>
    public Behaviour? observed;

    private NetworkSession? _session;
    // The sender of the remote call being run, so handlers can tell who asked.
    private Player? _caller;

    /// <summary>actor × 1000 + n; 0 until the object is networked.</summary>
    public int viewID { get; private set; }

    /// <summary>The interest group it was created in.</summary>
    public byte group { get; private set; }

    /// <summary>Whether the local player owns it: its stream is written here and read elsewhere.</summary>
    public bool isMine => _session is not null && viewID / 1000 == _session.Client.LocalPlayer.ActorNumber;

    /// <summary>The owning player, while that player is in the room.</summary>
    public Player? owner => _session?.Client.CurrentRoom?.GetPlayer(viewID / 1000);

    public string ownerName => owner?.NickName ?? "";

    /// <summary>The view with that ID in the current world, or null.</summary>
    public static NetworkView? Find(int viewId) => NetworkSession.Of(World.Current)?.Find(viewId);

    /// <summary>Calls the [Rpc] methods named <paramref name="method"/> on this object's behaviours,
    /// on every peer or on the others. The caller's own copy runs at the next network dispatch.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args)
    {
        if (_session is null)
        {
            Debug.LogWarning($"Remote call {method} on {gameObject.name} dropped: the object is not networked.");
            return;
        }
        _session.Client.Rpc(viewID, method, target, args);
    }

    public void CallOthers(string method, params object?[] args) => RPC(method, RpcTarget.Others, args);

    public void CallAll(string method, params object?[] args) => RPC(method, RpcTarget.All, args);

    public bool CallFromOwnerOf(int viewId) => _caller is not null && viewId > 0 && _caller.ActorNumber == viewId / 1000;

    GameObject? INetworkIdentity.Find(int viewId) => _session?.Find(viewId) is { } view ? view.gameObject : null;

    internal void Bind(NetworkSession session, NetObject obj)
    {
        _session = session;
        viewID = obj.ViewId;
        group = obj.Group;
    }

    void INetworkViewTarget.OnSerializeView(NetworkStream stream)
    {
        if (this == null || observed == null) return;
        if (observed is not ISerializeView serializer)
        {
            Debug.LogWarning($"{gameObject.name}: the observed {observed.GetType().Name} does not serialize a view.");
            return;
        }
        try
        {
            serializer.OnSerializeView(new StateStream(stream));
        }
        catch (Exception e)
        {
            // A faulty behaviour loses its own record, not the rest of the frame's network traffic.
            Debug.LogException(e);
        }
    }

    void INetworkViewTarget.OnRemoteCall(RemoteCall call)
    {
        if (this == null) return;
        _caller = call.Sender;
        try
        {
            if (RpcDispatcher.Dispatch(gameObject, call) == 0)
                Debug.LogWarning($"{gameObject.name}: no [Rpc] method {call.Method}({string.Join(", ", call.Arguments.Select(a => a?.GetType().Name ?? "null"))}).");
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
        finally
        {
            _caller = null;
        }
    }

    protected override void OnDestroy() => _session?.Forget(this);
}
