namespace Gravewarden.Game;

/// <summary>The behaviour a network view streams: it writes the object's state on the owner's
/// peer and reads it back, in the same order, on the others. A networked template carries one at its root.</summary>
public interface ISerializeView
{
    void OnSerializeView(IStateStream stream);
}
