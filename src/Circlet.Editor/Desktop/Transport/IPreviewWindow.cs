using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>The program window as the full-screen preview changes it.</summary>
public interface IPreviewWindow
{
    /// <summary>Remembers the window's size and switches to full screen at the display's size.</summary>
    void EnterFullScreen();

    /// <summary>Back to the remembered size, windowed.</summary>
    void RestoreWindowed();

    /// <summary>Applies the program's own window style again (after the window system has reset it).</summary>
    void ReapplyStyle();
}
