using System.Diagnostics;
using System.Numerics;
using System.Text;
using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Input;

/// <summary>
/// Feeds the engine from raylib: the window size as the screen, the mouse (bottom-left origin) with
/// the left button as touch 0, keys, typed characters, the wheel, and the first gamepad as keys
/// (left stick and d-pad as arrows). raylib only keeps what is held at each event poll, so a tap
/// that goes down and up between two polls would be lost: the frame's idle time polls every
/// couple of milliseconds, raylib's queue of pressed keys is read after every poll, and whatever
/// went down since the last frame counts as held for one frame. raylib keeps no queue of mouse
/// presses: a click inside one batch of events comes from the X server's raw events instead.
/// </summary>
internal sealed class RaylibInput : IInputBackend, IDisposable
{
    const float StickDeadZone = 0.5f;
    static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(2);
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    static readonly Dictionary<int, KeyCode> ByRaylibKey = KeyMap.Keys.ToDictionary(k => (int)k.raylib, k => k.engine);

    // Presses not yet shown to the game, per key, and whether the last frame showed the key held.
    readonly int[] presses = new int[InputFrame.KeySlots];
    readonly bool[] shownHeld = new bool[InputFrame.KeySlots];
    readonly bool[] clicked = new bool[InputFrame.MouseButtons];
    readonly bool[] elsewhere = new bool[InputFrame.MouseButtons];
    readonly StringBuilder typed = new();
    readonly RawButtonPresses? raw = RawButtonPresses.TryOpen();
    Vector2 wheel;

    /// <summary>Takes in what raylib's latest event poll brought (presses, characters, wheel); call after every poll.</summary>
    public void Sample()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue(k, out var key)) presses[(int)key]++;
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.IsMouseButtonPressed(Buttons[i])) clicked[i] = true;
        // A press elsewhere on the screen is not the game's.
        raw?.Drain(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen() ? clicked : elsewhere);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) typed.Append((char)c);
        wheel += Raylib.GetMouseWheelMoveV();
    }

    /// <summary>Waits <paramref name="time"/> (a frame's idle time) while polling the window's events.</summary>
    public void Idle(TimeSpan time)
    {
        long end = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        // The poll at the end of the frame drawn last has not been read yet: the next poll would drop it.
        Sample();
        while (true)
        {
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), end);
            if (left > TimeSpan.Zero) Thread.Sleep(left < PollInterval ? left : PollInterval);
            Raylib.PollInputEvents();
            Sample();
            if (left <= PollInterval) return;
        }
    }

    public void Poll(InputFrame frame)
    {
        Sample();
        int h = Raylib.GetScreenHeight();
        frame.screenWidth = Raylib.GetScreenWidth();
        frame.screenHeight = h;
        var m = Raylib.GetMousePosition();
        frame.mousePosition = new Vector2(m.X, h - m.Y);
        frame.mouseScrollDelta = wheel;

        foreach (var (engine, key) in KeyMap.Keys)
            if (ShowHeld((int)engine, Raylib.IsKeyDown(key))) frame.SetKey(engine, true);
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.IsMouseButtonDown(Buttons[i]) || clicked[i]) frame.SetMouseButton(i, true);
        if (frame.GetMouseButton(0)) frame.AddTouch(0, frame.mousePosition);
        frame.AddTyped(typed.ToString());

        Array.Clear(clicked);
        typed.Clear();
        wheel = Vector2.Zero;

        if (Raylib.IsGamepadAvailable(0)) PollPad(frame);
    }

    /// <summary>
    /// Every press is held for a frame at least, and two presses are a frame apart: a press that
    /// comes while the last frame showed the key held gets a frame up first, so the game sees it
    /// go down again (two taps inside one slow frame are two taps).
    /// </summary>
    bool ShowHeld(int slot, bool down)
    {
        bool held;
        if (presses[slot] > 0 && shownHeld[slot]) held = false;
        else if (presses[slot] > 0)
        {
            held = true;
            presses[slot]--;
        }
        else held = down;
        shownHeld[slot] = held;
        return held;
    }

    public void Dispose() => raw?.Dispose();

    static void PollPad(InputFrame frame)
    {
        foreach (var (button, key) in KeyMap.Pad)
            if (Raylib.IsGamepadButtonDown(0, button)) frame.SetKey(key, true);
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (x > StickDeadZone) frame.SetKey(KeyCode.RightArrow, true);
        if (x < -StickDeadZone) frame.SetKey(KeyCode.LeftArrow, true);
        if (y < -StickDeadZone) frame.SetKey(KeyCode.UpArrow, true);
        if (y > StickDeadZone) frame.SetKey(KeyCode.DownArrow, true);
    }
}
