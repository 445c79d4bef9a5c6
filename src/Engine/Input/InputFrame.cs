using System.Numerics;
using System.Text;

namespace Gravewarden.Engine;

/// <summary>
/// What an input backend reports for one frame: what is held now, the screen, and the events of
/// the frame (typed characters, wheel, cancelled touches). Positions are in screen pixels with the
/// origin at the bottom-left and y up. Cleared before each poll except the screen and the mouse position.
/// </summary>
public sealed class InputFrame
{
    public const int KeySlots = 512;
    public const int MouseButtons = 3;

    readonly bool[] keys = new bool[KeySlots];
    readonly bool[] buttons = new bool[MouseButtons];
    readonly List<TouchPoint> touchPoints = new();
    readonly List<int> canceledFingers = new();
    readonly StringBuilder typed = new();

    public int screenWidth = 1280;
    public int screenHeight = 720;
    public float dpi = 96f;

    /// <summary>The mouse in pixels, origin bottom-left, y up.</summary>
    public Vector2 mousePosition;

    /// <summary>Wheel movement this frame in notches; positive y rolls away from the user.</summary>
    public Vector2 mouseScrollDelta;

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < KeySlots) keys[(int)key] = held;
    }

    public bool GetKey(KeyCode key) => (uint)key < KeySlots && keys[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtons) buttons[button] = held;
    }

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && buttons[button];

    /// <summary>Reports a finger that is down; a finger id appears at most once per frame (the last report wins).</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        int i = touchPoints.FindIndex(t => t.fingerId == fingerId);
        if (i >= 0) touchPoints[i] = new TouchPoint(fingerId, position);
        else touchPoints.Add(new TouchPoint(fingerId, position));
    }

    /// <summary>Reports that the system took a finger away (it ends as Canceled instead of Ended).</summary>
    public void CancelTouch(int fingerId)
    {
        if (!canceledFingers.Contains(fingerId)) canceledFingers.Add(fingerId);
    }

    /// <summary>Characters typed since the last poll, in order; control characters are dropped.</summary>
    public void AddTyped(char c)
    {
        if (!char.IsControl(c)) typed.Append(c);
    }

    public void AddTyped(string text)
    {
        foreach (var c in text) AddTyped(c);
    }

    public IReadOnlyList<TouchPoint> touches => touchPoints;
    public IReadOnlyList<int> canceledTouches => canceledFingers;
    public string typedText => typed.ToString();

    internal void Clear()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        touchPoints.Clear();
        canceledFingers.Clear();
        typed.Clear();
        mouseScrollDelta = Vector2.Zero;
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(keys, target, KeySlots);
    internal void CopyButtonsTo(bool[] target) => Array.Copy(buttons, target, MouseButtons);
}
