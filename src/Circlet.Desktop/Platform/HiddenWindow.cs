using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>A small hidden raylib window: the GL context that offscreen drawing needs.</summary>
internal sealed class HiddenWindow : IDisposable
{
    private HiddenWindow() { }

    /// <exception cref="InvalidOperationException">no window can be opened (no display)</exception>
    public static HiddenWindow Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window could be opened (run it under scripts/with-display)");
        Rlgl.DisableBackfaceCulling();
        return new HiddenWindow();
    }

    public void Dispose() => Raylib.CloseWindow();
}
