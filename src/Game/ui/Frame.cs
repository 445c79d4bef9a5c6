using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A screen window of the role-playing layer: a place, a show flag, and click-to-drag moving by
/// its title bar (one press picks it up, the next puts it down).
/// </summary>
public class Frame
{
    /// <summary>Top-left corner in GUI pixels (origin top-left, y down).</summary>
    public Vector2 Position;
    /// <summary>While dragging: the corner minus the pointer, with the pointer's y measured up from the bottom.</summary>
    public Vector2 tempPosition;
    public bool Show;
    public bool OnDrag;
    public PlayerCharacterUI? PlayerUI;

    /// <summary>The window's size in GUI pixels; it is kept on screen by it.</summary>
    public virtual Vector2 Size => new(300, 380);

    public virtual void Inz(Vector2 position, PlayerCharacterUI? ui)
    {
        Position = position;
        PlayerUI = ui;
    }

    public void OnDraging()
    {
        if (OnDrag)
        {
            OnDrag = false;
            return;
        }
        var pointer = Input.mousePosition;
        tempPosition = new Vector2(Position.X - pointer.X, Position.Y + pointer.Y);
        OnDrag = true;
    }

    /// <summary>One frame: follows the pointer while picked up, and stays within a resized screen.</summary>
    public void Update()
    {
        if (OnDrag)
        {
            var pointer = Input.mousePosition;
            Position = new Vector2(tempPosition.X + pointer.X, tempPosition.Y - pointer.Y);
        }
        KeepOnScreen();
    }

    void KeepOnScreen()
    {
        var size = Size;
        float maxX = MathF.Max(0, Screen.width - size.X), maxY = MathF.Max(0, Screen.height - size.Y);
        Position = new Vector2(Math.Clamp(Position.X, 0, maxX), Math.Clamp(Position.Y, 0, maxY));
    }
}
