namespace Gravewarden.Net;

/// <summary>The behaviour a network view observes: it writes the object's state into the stream on
/// the owner's peer and reads it back, in the same order, on the others.</summary>
public interface ISerializeView
{
    void OnSerializeView(NetworkStream stream);
}
