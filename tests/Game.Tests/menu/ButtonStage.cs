using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>
/// A menu stage for button tests: a camera at (0, 0, -10) looking along +Z, scripted input on a
/// 1280 × 720 screen, and a handler. The screen centre looks straight at the origin.
/// </summary>
sealed class ButtonStage : IDisposable
{
    public static readonly Vector2 Centre = new(640, 360);
    public static readonly Vector2 Corner = new(10, 10);

    public ButtonStage()
    {
        Input = new ScriptedInput(1280, 720);
        World = new World(new WorldOptions { Seed = 1, RethrowExceptions = true, EchoLogToConsole = false, InputBackend = Input });
        Camera = new GameObject("Menu Camera").AddComponent<Camera>();
        Camera.transform.position = new Vector3(0, 0, -10);
        Handler = new GameObject("Menu").AddComponent<CommandSink>();
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Camera Camera { get; }
    public CommandSink Handler { get; }

    /// <summary>A box on the button layer (or <paramref name="layer"/>) at <paramref name="at"/>, 2 × 1 × 0.2.</summary>
    public static GameObject Box(string name, Vector3 at, int layer = 8)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 0.2f);
        return go;
    }

    public ClickAnimation Press(string command, Vector3 at = default, int layer = 8)
    {
        var b = Box("Button " + command, at, layer).AddComponent<ClickAnimation>();
        b.command = command;
        b.clickHandler = Handler;
        return b;
    }

    public ClickSlide Slide(string command, string id, Vector3 at = default)
    {
        var b = Box("Slide " + command, at).AddComponent<ClickSlide>();
        b.command = command;
        b.id = id;
        b.clickHandler = Handler;
        return b;
    }

    /// <summary>Pointer down at <paramref name="from"/>, moved to <paramref name="to"/> a frame later and lifted there the frame after.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Input.MoveMouse(from).PressMouse().NextFrame().MoveMouse(to).NextFrame().ReleaseMouse();
        Run(5);
    }

    public void Run(int frames) => World.Run(frames);

    public void Dispose() => World.Dispose();
}
