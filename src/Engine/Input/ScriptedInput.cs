using System.Numerics;
using System.Text;

namespace Gravewarden.Engine;

/// <summary>
/// An input backend driven by code, for tests and bots. Each call is scheduled into the earliest
/// coming frame that does not already change the same key, button, finger or the mouse position,
/// so a press and its release always land in different frames and each lasts at least one frame:
/// <c>PressKey(Space); ReleaseKey(Space);</c> gives Down in the next frame and Up in the one after.
/// Positions are screen pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    enum Control { Key, Button, Mouse, Finger, Screen }

    sealed class Step
    {
        public readonly List<Action> actions = new();
        public readonly HashSet<(Control, int)> controls = new();
    }

    readonly List<Step> steps = new();
    readonly HashSet<KeyCode> keys = new();
    readonly bool[] buttons = new bool[InputFrame.MouseButtons];
    readonly List<TouchPoint> fingers = new();
    readonly List<int> canceled = new();
    readonly StringBuilder typed = new();
    Vector2 mouse, scroll;
    int width, height;

    public ScriptedInput(int screenWidth = 1280, int screenHeight = 720)
    {
        width = screenWidth;
        height = screenHeight;
    }

    /// <summary>Frames that still have scheduled changes.</summary>
    public int pendingFrames => steps.Count;

    public ScriptedInput PressKey(KeyCode key) => At(Control.Key, (int)key, () => keys.Add(key));
    public ScriptedInput ReleaseKey(KeyCode key) => At(Control.Key, (int)key, () => keys.Remove(key));
    /// <summary>Down for one frame, up the next.</summary>
    public ScriptedInput TapKey(KeyCode key) => PressKey(key).ReleaseKey(key);

    public ScriptedInput MoveMouse(Vector2 position) => At(Control.Mouse, 0, () => mouse = position);
    public ScriptedInput PressMouse(int button = 0) => At(Control.Button, Check(button), () => buttons[button] = true);
    public ScriptedInput ReleaseMouse(int button = 0) => At(Control.Button, Check(button), () => buttons[button] = false);
    public ScriptedInput ClickMouse(int button = 0) => PressMouse(button).ReleaseMouse(button);

    /// <summary>Rolls the wheel by <paramref name="notches"/> (positive away from the user) in one frame.</summary>
    public ScriptedInput Scroll(float notches) => At(Control.Mouse, 1, () => scroll = new Vector2(0, notches));

    public ScriptedInput BeginTouch(int fingerId, Vector2 position) => At(Control.Finger, fingerId, () => SetFinger(fingerId, position));
    public ScriptedInput MoveTouch(int fingerId, Vector2 position) => At(Control.Finger, fingerId, () => SetFinger(fingerId, position));
    public ScriptedInput EndTouch(int fingerId) => At(Control.Finger, fingerId, () => fingers.RemoveAll(f => f.fingerId == fingerId));

    public ScriptedInput CancelTouch(int fingerId) => At(Control.Finger, fingerId, () =>
    {
        if (fingers.RemoveAll(f => f.fingerId == fingerId) > 0) canceled.Add(fingerId);
    });

    /// <summary>A finger down for one frame at <paramref name="position"/>, lifted the next.</summary>
    public ScriptedInput Tap(int fingerId, Vector2 position) => BeginTouch(fingerId, position).EndTouch(fingerId);

    /// <summary>Characters typed in the latest frame scheduled so far (the coming one when nothing is pending).</summary>
    public ScriptedInput Type(string text)
    {
        if (steps.Count == 0) steps.Add(new Step());
        steps[^1].actions.Add(() => typed.Append(text));
        return this;
    }

    public ScriptedInput SetScreenSize(int screenWidth, int screenHeight) =>
        At(Control.Screen, 0, () => { width = screenWidth; height = screenHeight; });

    /// <summary>Everything scheduled after this happens at least one frame later than everything before.</summary>
    public ScriptedInput NextFrame()
    {
        steps.Add(new Step());
        return this;
    }

    /// <summary>Lets <paramref name="frames"/> frames pass before the changes scheduled after this.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++) NextFrame();
        return this;
    }

    public void Poll(InputFrame frame)
    {
        if (steps.Count > 0)
        {
            foreach (var a in steps[0].actions) a();
            steps.RemoveAt(0);
        }

        frame.screenWidth = width;
        frame.screenHeight = height;
        frame.mousePosition = mouse;
        frame.mouseScrollDelta = scroll;
        foreach (var k in keys) frame.SetKey(k, true);
        for (int b = 0; b < buttons.Length; b++) frame.SetMouseButton(b, buttons[b]);
        foreach (var f in fingers) frame.AddTouch(f.fingerId, f.position);
        foreach (var id in canceled) frame.CancelTouch(id);
        frame.AddTyped(typed.ToString());

        // Events last one frame; held state persists.
        scroll = Vector2.Zero;
        canceled.Clear();
        typed.Clear();
    }

    ScriptedInput At(Control control, int id, Action action)
    {
        if (steps.Count == 0 || steps[^1].controls.Contains((control, id))) steps.Add(new Step());
        steps[^1].actions.Add(action);
        steps[^1].controls.Add((control, id));
        return this;
    }

    static int Check(int button) =>
        (uint)button < InputFrame.MouseButtons ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "buttons are 0 (left), 1 (right) and 2 (middle)");

    void SetFinger(int fingerId, Vector2 position)
    {
        int i = fingers.FindIndex(f => f.fingerId == fingerId);
        if (i >= 0) fingers[i] = new TouchPoint(fingerId, position);
        else fingers.Add(new TouchPoint(fingerId, position));
    }
}
