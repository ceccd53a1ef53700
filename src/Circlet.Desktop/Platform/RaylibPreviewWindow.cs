using Circlet.Editor.Desktop.Transport;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>The window as the full-screen preview switches it: full screen at the monitor's size, then back.</summary>
/// <param name="undecorated">the window has the program's own title bar instead of the system's frame</param>
internal sealed class RaylibPreviewWindow(bool undecorated = false) : IPreviewWindow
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

    /// <summary>Leaving full screen can give the window the system's frame back: without it again, when it had none.</summary>
    public void ReapplyStyle()
    {
        if (undecorated) Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
    }
}
