namespace Gravewarden.Engine;

/// <summary>
/// Where a world's input comes from. Polled once at the start of every frame; the backend writes
/// what is held at that moment into a cleared <see cref="InputFrame"/>, and the engine derives
/// presses, releases and touch phases by comparing it with the previous frame. A press shorter
/// than a frame is lost unless the backend reports it as held for one frame (the desktop does:
/// a key pressed and released since the last poll counts as held in this one).
/// On the desktop the left mouse button also reports touch 0 at the mouse position.
/// </summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
