using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A world's input for the current frame: the backend is polled once at the start of the frame and
/// every press, release and touch phase is derived from the difference with the previous poll, so
/// each holds for exactly one frame whatever the backend.
/// </summary>
public sealed class InputState
{
    const float TapInterval = 0.3f;
    const float TapSlop = 30f;

    readonly World world;
    readonly InputFrame frame = new();
    readonly bool[] keysNow = new bool[InputFrame.KeySlots];
    readonly bool[] keysBefore = new bool[InputFrame.KeySlots];
    readonly bool[] swallowed = new bool[InputFrame.KeySlots];
    readonly bool[] buttonsNow = new bool[InputFrame.MouseButtons];
    readonly bool[] buttonsBefore = new bool[InputFrame.MouseButtons];
    readonly TouchTracker touchTracker = new();
    readonly InputAxes axes = new();
    bool anyDown;

    internal InputState(World world, IInputBackend? backend)
    {
        this.world = world;
        this.backend = backend;
    }

    /// <summary>The source of input; none means nothing is ever pressed.</summary>
    public IInputBackend? backend { get; set; }

    /// <summary>The open on-screen keyboard, if any.</summary>
    internal TouchScreenKeyboard? keyboard { get; set; }

    public Vector3 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    public string inputString { get; private set; } = "";
    /// <summary>This frame's touches in the order the fingers went down (a copy).</summary>
    public Touch[] touches => touchTracker.touches.Length == 0 ? Array.Empty<Touch>() : (Touch[])touchTracker.touches.Clone();
    public int touchCount => touchTracker.touches.Length;

    public Touch GetTouch(int index)
    {
        var all = touchTracker.touches;
        if ((uint)index >= (uint)all.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {all.Length} touches this frame");
        return all[index];
    }

    public bool GetKey(KeyCode key) => Slot(key, out int i) && keysNow[i];
    public bool GetKeyDown(KeyCode key) => Slot(key, out int i) && keysNow[i] && !keysBefore[i];
    public bool GetKeyUp(KeyCode key) => Slot(key, out int i) && !keysNow[i] && keysBefore[i];

    public bool GetMouseButton(int button) => (uint)button < InputFrame.MouseButtons && buttonsNow[button];
    public bool GetMouseButtonDown(int button) => (uint)button < InputFrame.MouseButtons && buttonsNow[button] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => (uint)button < InputFrame.MouseButtons && !buttonsNow[button] && buttonsBefore[button];

    /// <summary>Some key or mouse button is held.</summary>
    public bool anyKey => Array.IndexOf(keysNow, true) >= 0 || Array.IndexOf(buttonsNow, true) >= 0;

    /// <summary>Some key or mouse button went down this frame.</summary>
    public bool anyKeyDown => anyDown;

    /// <summary>"Horizontal" (A/D, arrows) or "Vertical" (S/W, arrows), eased towards -1..1.</summary>
    public float GetAxis(string axisName) => axes.Get(axisName, smoothed: true);

    /// <summary>As <see cref="GetAxis"/> without easing: -1, 0 or 1.</summary>
    public float GetAxisRaw(string axisName) => axes.Get(axisName, smoothed: false);

    internal void BeginFrame()
    {
        frame.Clear();
        backend?.Poll(frame);

        world.Screen.Set(frame.screenWidth, frame.screenHeight, frame.dpi);
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        frame.CopyKeysTo(keysNow);
        for (int i = 0; i < keysNow.Length; i++)
        {
            if (!swallowed[i]) continue;
            if (keysNow[i]) keysNow[i] = false;
            else swallowed[i] = false;
        }
        Array.Copy(buttonsNow, buttonsBefore, buttonsNow.Length);
        frame.CopyButtonsTo(buttonsNow);

        mousePosition = new Vector3(frame.mousePosition, 0);
        mouseScrollDelta = frame.mouseScrollDelta;
        inputString = frame.typedText;
        touchTracker.Update(frame, world.Time.unscaledTime, TapInterval, TapSlop);

        keyboard?.Feed(this);
        if (keyboard is { active: false }) keyboard = null;

        anyDown = false;
        for (int i = 0; i < keysNow.Length && !anyDown; i++) anyDown = keysNow[i] && !keysBefore[i];
        for (int b = 0; b < buttonsNow.Length && !anyDown; b++) anyDown = buttonsNow[b] && !buttonsBefore[b];

        axes.Update(this, world.Time.unscaledDeltaTime);
    }

    /// <summary>Hides a key from the game until it is released: the on-screen keyboard took its press.</summary>
    internal void Swallow(KeyCode key)
    {
        if (!Slot(key, out int i)) return;
        swallowed[i] = true;
        keysNow[i] = false;
    }

    /// <summary>
    /// Hides every key from the rest of this frame, and each held one until it is released:
    /// something over the game (a full-screen ad) has read the keyboard and keeps it.
    /// </summary>
    public void TakeKeys()
    {
        for (int i = 0; i < keysNow.Length; i++)
        {
            if (keysNow[i]) swallowed[i] = true;
            keysNow[i] = keysBefore[i] = false;
        }
        inputString = "";
        anyDown = false;
        for (int b = 0; b < buttonsNow.Length && !anyDown; b++) anyDown = buttonsNow[b] && !buttonsBefore[b];
        axes.Update(this, 0);
    }

    static bool Slot(KeyCode key, out int index)
    {
        index = (int)key;
        return (uint)index < InputFrame.KeySlots;
    }
}
