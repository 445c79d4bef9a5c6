using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Answers questions about the touches inside one screen rectangle: is it pressed, where, and in
/// which direction a finger has been dragged since it went down (a floating stick). The area is
/// in touch coordinates (origin bottom-left, y up), edges included; the stick's anchor and
/// finger positions are kept in GUI coordinates (origin top-left, y down).
/// </summary>
public class TouchScreenVal
{
    const float StickDrawSize = 50f;

    public Rect AreaTouch;
    /// <summary>The stick's anchor: where the finger went down.</summary>
    public Vector2 controllerPositionTemp;
    /// <summary>Where the finger is now.</summary>
    public Vector2 controllerPositionNext;

    public TouchScreenVal(Rect area) => AreaTouch = area;

    bool Inside(Vector2 p) => p.X >= AreaTouch.xMin && p.X <= AreaTouch.xMax && p.Y >= AreaTouch.yMin && p.Y <= AreaTouch.yMax;

    static bool Resting(TouchPhase phase) => phase is TouchPhase.Began or TouchPhase.Stationary;

    /// <summary>A finger inside that has just gone down or rests; a sliding finger does not press.</summary>
    public bool OnTouchPress()
    {
        foreach (var t in Input.touches)
            if (Resting(t.phase) && Inside(t.position)) return true;
        return false;
    }

    /// <summary>The position of the last resting finger inside, or zero when there is none.</summary>
    public Vector2 OnTouchPosition()
    {
        var result = Vector2.Zero;
        foreach (var t in Input.touches)
            if (Resting(t.phase) && Inside(t.position)) result = t.position;
        return result;
    }

    /// <summary>The unit direction from the touch-down point to the finger, y up; zero when nothing is dragged.</summary>
    public Vector2 OnTouchDirection()
    {
        var sum = Vector2.Zero;
        int h = Screen.height;
        foreach (var t in Input.touches)
        {
            if (!Inside(t.position)) continue;
            var g = new Vector2(t.position.X, h - t.position.Y);
            if (t.phase == TouchPhase.Began)
            {
                controllerPositionTemp = controllerPositionNext = g;
                continue;
            }
            controllerPositionNext = g;
            sum.X += g.X - controllerPositionTemp.X;
            sum.Y -= g.Y - controllerPositionTemp.Y;
        }
        float len = sum.Length();
        return len > 1e-5f ? sum / len : Vector2.Zero;
    }

    /// <summary>Draws the stick (one GUI pass): the area when <paramref name="bg"/>, the finger and the anchor.</summary>
    public void Draw(Texture texture, bool bg)
    {
        if (bg) GUI.DrawTexture(new Rect(AreaTouch.x, AreaTouch.y, AreaTouch.width, AreaTouch.height), texture);
        GUI.DrawTexture(Square(controllerPositionNext), texture);
        GUI.DrawTexture(Square(controllerPositionTemp), texture);
    }

    static Rect Square(Vector2 centre) =>
        new(centre.X - StickDrawSize / 2f, centre.Y - StickDrawSize / 2f, StickDrawSize, StickDrawSize);
}
