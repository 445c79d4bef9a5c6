using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// The current world's input this frame (see <see cref="InputState"/>). Touch and mouse positions
/// are screen pixels with the origin at the bottom-left and y up. Down and Up hold for exactly one frame.
/// </summary>
public static class Input
{
    static InputState S => World.Current.Input;

    public static Touch[] touches => S.touches;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static Vector3 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>The printable characters typed this frame.</summary>
    public static string inputString => S.inputString;

    /// <summary>Hides the keyboard from the game for the rest of the frame (see <see cref="InputState.TakeKeys"/>).</summary>
    public static void TakeKeys() => S.TakeKeys();

    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);
}
