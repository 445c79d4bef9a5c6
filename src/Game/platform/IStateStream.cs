namespace Gravewarden.Game;

/// <summary>One state-stream record: the owner writes a sequence of typed values (int, float, bool,
/// string, Vector2, Vector3, Quaternion), every other peer reads them back in the same order.</summary>
public interface IStateStream
{
    bool IsWriting { get; }

    void SendNext(object value);

    /// <summary>Reads the next value when it is of type T; leaves it in place and returns false otherwise.</summary>
    bool TryReceiveNext<T>(out T value);
}
