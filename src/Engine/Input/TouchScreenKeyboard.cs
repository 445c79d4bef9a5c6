namespace Gravewarden.Engine;

/// <summary>
/// A text-entry overlay fed by the physical keyboard: typed characters are appended, Backspace
/// removes the last one, Return finishes (<see cref="Status.Done"/>) and Escape cancels
/// (<see cref="Status.Canceled"/>); the Return or Escape that closes it is not seen by the game.
/// One keyboard is open at a time: opening another takes the focus from the first.
/// </summary>
public sealed class TouchScreenKeyboard
{
    public enum Status { Visible, Done, Canceled, LostFocus }

    string value;
    int limit;

    TouchScreenKeyboard(string text, TouchScreenKeyboardType type, bool secure, string placeholder, int characterLimit)
    {
        keyboardType = type;
        this.secure = secure;
        textPlaceholder = placeholder ?? "";
        limit = Math.Max(0, characterLimit);
        value = Clip(text ?? "");
    }

    /// <summary>Opens a keyboard in the current world (multiline and autocorrection have no effect on a physical keyboard).</summary>
    public static TouchScreenKeyboard Open(string text, TouchScreenKeyboardType keyboardType = TouchScreenKeyboardType.Default,
        bool autocorrection = true, bool multiline = false, bool secure = false, bool alert = false,
        string textPlaceholder = "", int characterLimit = 0)
    {
        var input = World.Current.Input;
        var opened = new TouchScreenKeyboard(text, keyboardType, secure, textPlaceholder, characterLimit);
        if (input.keyboard is { } previous) previous.status = Status.LostFocus;
        input.keyboard = opened;
        return opened;
    }

    /// <summary>True while a keyboard is open in the current world.</summary>
    public static bool visible => World.Current.Input.keyboard is { active: true };

    public static bool isSupported => true;

    public TouchScreenKeyboardType keyboardType { get; }
    public bool secure { get; }
    public string textPlaceholder { get; }
    public Status status { get; private set; } = Status.Visible;
    public bool done => status == Status.Done;
    public bool wasCanceled => status == Status.Canceled;

    public string text
    {
        get => value;
        set => this.value = Clip(value ?? "");
    }

    /// <summary>0 for no limit; a shorter limit cuts the text at once.</summary>
    public int characterLimit
    {
        get => limit;
        set { limit = Math.Max(0, value); this.value = Clip(this.value); }
    }

    /// <summary>True while open; setting it false closes the keyboard as if the focus was lost.</summary>
    public bool active
    {
        get => status == Status.Visible;
        set { if (!value && status == Status.Visible) status = Status.LostFocus; }
    }

    /// <summary>Takes this frame's typing; called by the input system after the poll.</summary>
    internal void Feed(InputState input)
    {
        if (status != Status.Visible) return;
        foreach (var c in input.inputString)
            if (Accepts(c) && (limit == 0 || value.Length < limit)) value += c;
        if (input.GetKeyDown(KeyCode.Backspace) && value.Length > 0)
            value = value[..(char.IsLowSurrogate(value[^1]) && value.Length > 1 ? value.Length - 2 : value.Length - 1)];

        if (input.GetKeyDown(KeyCode.Return)) Close(input, KeyCode.Return, Status.Done);
        else if (input.GetKeyDown(KeyCode.KeypadEnter)) Close(input, KeyCode.KeypadEnter, Status.Done);
        else if (input.GetKeyDown(KeyCode.Escape)) Close(input, KeyCode.Escape, Status.Canceled);
    }

    void Close(InputState input, KeyCode key, Status result)
    {
        status = result;
        input.Swallow(key);
    }

    bool Accepts(char c) => keyboardType switch
    {
        TouchScreenKeyboardType.NumberPad => char.IsAsciiDigit(c),
        TouchScreenKeyboardType.ASCIICapable => c < 128,
        _ => true,
    };

    string Clip(string s) => limit > 0 && s.Length > limit ? s[..limit] : s;
}
