using System.Runtime.InteropServices;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// The two GL calls the renderer makes beside rlgl, through the entry points raylib itself loaded
/// (its exported glad pointers); where those are not available, raylib's own calls stand in.
/// </summary>
/// <remarks>
/// Only the places of raylib's pointers are kept, and the entry point is read from them at every call:
/// each window loads the GL library anew (closing the window unloads it), so an entry point kept
/// from an earlier window may point into memory that is no longer mapped.
/// </remarks>
internal static unsafe class GlCommands
{
    private const uint ColorBufferBit = 0x4000;

    private static IntPtr* _glClearEntry;
    private static IntPtr* _glFlushEntry;
    private static bool _resolved;

    private static delegate* unmanaged<uint, void> GlClear
    {
        get
        {
            Resolve();
            return _glClearEntry == null ? null : (delegate* unmanaged<uint, void>)*_glClearEntry;
        }
    }

    private static delegate* unmanaged<void> GlFlush
    {
        get
        {
            Resolve();
            return _glFlushEntry == null ? null : (delegate* unmanaged<void>)*_glFlushEntry;
        }
    }

    /// <summary>
    /// Clears only the colour buffer of the current framebuffer. raylib's <c>ClearBackground</c> clears
    /// the depth buffer as well, which nothing here uses (everything is drawn in order, without a depth
    /// test); on software GL that depth clear keeps the stencil bits and so runs pixel by pixel, and it
    /// was a quarter of the rasterizer threads' time at 1080p. Call with the batch flushed.
    /// </summary>
    public static void ClearColor(Raylib_cs.Color color)
    {
        var clear = GlClear;
        if (clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBufferBit);
    }

    /// <summary>
    /// Draws rlgl's batch and hands what has been drawn so far to the GPU without waiting. On software
    /// GL (llvmpipe) this starts the rasterizer threads on that part of the frame while this thread
    /// goes on building the rest, instead of rasterizing the whole frame only when it is shown.
    /// </summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        var flush = GlFlush;
        if (flush != null) flush();
    }

    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        if (NativeLibrary.TryGetExport(library, "glad_glClear", out var clear)) _glClearEntry = (IntPtr*)clear;
        if (NativeLibrary.TryGetExport(library, "glad_glFlush", out var flush)) _glFlushEntry = (IntPtr*)flush;
    }
}
