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
/// went down since the last frame counts as held for one frame.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    const float StickDeadZone = 0.5f;
    static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(2);
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    static readonly Dictionary<int, KeyCode> ByRaylibKey = KeyMap.Keys.ToDictionary(k => (int)k.raylib, k => k.engine);

    readonly bool[] wentDown = new bool[InputFrame.KeySlots];
    readonly bool[] clicked = new bool[InputFrame.MouseButtons];
    readonly StringBuilder typed = new();
    Vector2 wheel;

    /// <summary>Takes in what raylib's latest event poll brought (presses, characters, wheel); call after every poll.</summary>
    public void Sample()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue(k, out var key)) wentDown[(int)key] = true;
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.IsMouseButtonPressed(Buttons[i])) clicked[i] = true;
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
            if (Raylib.IsKeyDown(key) || wentDown[(int)engine]) frame.SetKey(engine, true);
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.IsMouseButtonDown(Buttons[i]) || clicked[i]) frame.SetMouseButton(i, true);
        if (frame.GetMouseButton(0)) frame.AddTouch(0, frame.mousePosition);
        frame.AddTyped(typed.ToString());

        Array.Clear(wentDown);
        Array.Clear(clicked);
        typed.Clear();
        wheel = Vector2.Zero;

        if (Raylib.IsGamepadAvailable(0)) PollPad(frame);
    }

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
