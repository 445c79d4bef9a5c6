using System.Numerics;
using Gravewarden.Engine;
using Raylib_cs;

namespace Gravewarden.Desktop.Input;

/// <summary>
/// Feeds the engine from raylib: the window size as the screen, the mouse (bottom-left origin) with
/// the left button as touch 0, keys (a tap shorter than a frame still counts as held once), typed
/// characters, the wheel, and the first gamepad as keys (left stick and d-pad as arrows).
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    const float StickDeadZone = 0.5f;

    public void Poll(InputFrame frame)
    {
        int h = Raylib.GetScreenHeight();
        frame.screenWidth = Raylib.GetScreenWidth();
        frame.screenHeight = h;
        var m = Raylib.GetMousePosition();
        frame.mousePosition = new Vector2(m.X, h - m.Y);
        frame.mouseScrollDelta = Raylib.GetMouseWheelMoveV();

        foreach (var (engine, key) in KeyMap.Keys)
            if (Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key)) frame.SetKey(engine, true);

        var buttons = new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
        for (int i = 0; i < buttons.Length; i++)
            if (Raylib.IsMouseButtonDown(buttons[i]) || Raylib.IsMouseButtonPressed(buttons[i])) frame.SetMouseButton(i, true);
        if (frame.GetMouseButton(0)) frame.AddTouch(0, frame.mousePosition);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) frame.AddTyped((char)c);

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
