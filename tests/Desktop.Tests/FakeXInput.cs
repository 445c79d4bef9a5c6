using System.Runtime.InteropServices;

namespace Gravewarden.Desktop.Tests;

/// <summary>Real X input events on a display of the test's own, made by the server's test extension: what a player's keyboard and mouse send.</summary>
sealed partial class FakeXInput : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    const ulong EscapeSym = 0xff1b;
    readonly IntPtr display;

    FakeXInput(IntPtr display) { this.display = display; }

    /// <summary>Null, with the reason, where the display cannot be opened or has no test extension.</summary>
    public static FakeXInput? Open(string display, out string why)
    {
        why = "";
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) { why = "cannot open the display"; return null; }
            if (!XTestQueryExtension(d, out _, out _, out _, out _)) { XCloseDisplay(d); why = "the display has no XTEST extension"; return null; }
            return new FakeXInput(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { why = $"no libXtst: {e.Message}"; return null; }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    // The server waits the given milliseconds before it plays an event, so taps keep their spacing
    // in its own time however busy the machine is: two taps close together in server time would be
    // taken for the key's auto-repeat by the window library.

    /// <summary>Esc down <paramref name="afterMs"/> after the event before it, and up at once: both reach the window in one batch.</summary>
    public void TapEscape(ulong afterMs)
    {
        uint code = XKeysymToKeycode(display, EscapeSym);
        XTestFakeKeyEvent(display, code, true, afterMs);
        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
    }

    /// <summary>The left button down <paramref name="afterMs"/> after the event before it, and up at once.</summary>
    public void Click(ulong afterMs)
    {
        XTestFakeButtonEvent(display, 1, true, afterMs);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport(Xtst)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
