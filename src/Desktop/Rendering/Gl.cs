using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// The few GL calls rlgl does not offer, through the entry points raylib loaded. Both matter to
/// Mesa's software rasteriser: it only starts on a frame when it is flushed, and it clears a depth
/// buffer that keeps its stencil bits by reading and rewriting every pixel.
/// </summary>
internal static unsafe class Gl
{
    const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    // The function pointer slots are filled when the window's context is made, so they are read at each call.
    static readonly nint flushSlot = FindSlot("glad_glFlush"), clearSlot = FindSlot("glad_glClear");

    static nint FindSlot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, name, out var s) ? s : 0;

    /// <summary>Sends raylib's pending batch and starts the GL work queued so far, without waiting for it.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (flushSlot == 0) return;
        var flush = (delegate* unmanaged<void>)*(nint*)flushSlot;
        if (flush != null) flush();
    }

    /// <summary>
    /// Clears depth, and the unused stencil with it: a clear of the whole depth-stencil word is a
    /// plain fill, where a depth-only one reads every pixel back (a seventh of a frame's work).
    /// Colour is cleared too when <paramref name="color"/> is given, and left as it is otherwise.
    /// </summary>
    public static void Clear(Raylib_cs.Color? color)
    {
        Rlgl.DrawRenderBatchActive();
        var clear = clearSlot == 0 ? null : (delegate* unmanaged<uint, void>)*(nint*)clearSlot;
        if (clear is null)
        {
            // Without the entry point, rlgl's clear: colour and depth (colour masked off when not asked for).
            if (color is { } k) Rlgl.ClearColor(k.R, k.G, k.B, k.A);
            else Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            return;
        }
        if (color is { } c) Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        clear((color is null ? 0 : ColorBufferBit) | DepthBufferBit | StencilBufferBit);
    }
}
