using Circlet.Editor.Desktop.Transport;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>The window as the full-screen preview switches it: full screen at the monitor's size, then back.</summary>
internal sealed class RaylibPreviewWindow : IPreviewWindow
{
    private int _width, _height;

    public void EnterFullScreen()
    {
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
    }

    public void RestoreWindowed()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (_width > 0 && _height > 0) Raylib.SetWindowSize(_width, _height);
    }

    // The window keeps the system's own frame, so there is no style of the program's own to restore.
    public void ReapplyStyle() { }
}
