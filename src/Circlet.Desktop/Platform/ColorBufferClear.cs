using System.Runtime.InteropServices;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Clears only the colour buffer of the current framebuffer. raylib's <c>ClearBackground</c> clears
/// the depth buffer as well, which nothing here uses (everything is drawn in order, without a depth
/// test); on software GL that depth clear keeps stencil bits and so runs pixel by pixel, and it was a
/// large part of every frame's fill work (about a quarter of the rasterizer threads' time at 1080p).
/// The GL entry point is the one raylib itself loaded (its exported glad pointer); where that is not
/// available, <c>ClearBackground</c> is used as before.
/// </summary>
internal static unsafe class ColorBufferClear
{
    private const uint ColorBufferBit = 0x4000;

    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _resolved;

    /// <summary>Clears the colour buffer to <paramref name="color"/>; call with the GL context current and the batch flushed.</summary>
    public static void Clear(Raylib_cs.Color color)
    {
        if (!_resolved) Resolve();
        if (_glClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _glClear(ColorBufferBit);
    }

    private static void Resolve()
    {
        _resolved = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glClear", out var slot))
            _glClear = (delegate* unmanaged<uint, void>)*(IntPtr*)slot;
    }
}
