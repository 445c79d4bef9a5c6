namespace Gravewarden.Net;

/// <summary>What a view ID is bound to on this client: it writes or reads the view's state stream
/// and receives the remote calls sent through the view.</summary>
public interface INetworkViewTarget
{
    /// <summary>Called at the serialization rate with a writing stream when this client owns the
    /// view, and with a reading stream for each record received from the owner.</summary>
    void OnSerializeView(NetworkStream stream);

    void OnRemoteCall(RemoteCall call);
}
