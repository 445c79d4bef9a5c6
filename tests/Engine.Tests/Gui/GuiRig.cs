using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Gui;

/// <summary>A behaviour whose OnGUI runs a test's drawing code.</summary>
sealed class GuiProbe : Behaviour
{
    public Action? draw;
    protected internal override void OnGUI() => draw?.Invoke();
}

/// <summary>A world with scripted input on an 800×600 screen, and pointer helpers in GUI coordinates (y down).</summary>
sealed class GuiRig : IDisposable
{
    public const int Width = 800, Height = 600;
    public readonly World world = TestWorld.Create();
    public readonly ScriptedInput input = new(Width, Height);

    public GuiRig() { world.Input.backend = input; }

    public GuiProbe Add(Action draw, string name = "gui")
    {
        var probe = new GameObject(name).AddComponent<GuiProbe>();
        probe.draw = draw;
        return probe;
    }

    public static Vector2 Touch(float x, float y) => new(x, Height - y);

    /// <summary>Mouse down at one GUI point, released at another (the release a frame later).</summary>
    public GuiRig Click(float downX, float downY, float upX, float upY)
    {
        input.MoveMouse(Touch(downX, downY)).PressMouse().MoveMouse(Touch(upX, upY)).ReleaseMouse();
        return this;
    }

    public GuiRig Click(float x, float y) => Click(x, y, x, y);

    public void Frames(int n = 1) => world.Run(n);

    public T[] Commands<T>() where T : GuiCommand => world.Gui.drawList.OfType<T>().ToArray();

    public void Dispose() => world.Dispose();
}
