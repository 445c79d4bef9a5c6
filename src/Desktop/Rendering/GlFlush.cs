using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// glFlush, which rlgl does not offer, through the GL entry point raylib loaded. Mesa's software
/// rasteriser only starts on a frame when it is flushed: flushing after the big early passes lets
/// its threads fill pixels while this thread goes on with the rest of the frame.
/// </summary>
internal static unsafe class GlFlush
{
    // The function pointer slot is filled when the window's context is made, so it is read at each call.
    static readonly nint slot = FindSlot();

    static nint FindSlot() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var s) ? s : 0;

    /// <summary>Sends raylib's pending batch and starts the GL work queued so far, without waiting for it.</summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (slot == 0) return;
        var flush = (delegate* unmanaged<void>)*(nint*)slot;
        if (flush != null) flush();
    }
}
