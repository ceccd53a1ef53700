using System.Numerics;

namespace Circlet.Engine.Platform;

/// <summary>
/// The program's window on the desktop, for a title bar of the program's own: where the window is
/// (its top-left corner on the desktop, in pixels) and the window buttons. Where the window system
/// does not do one of these (a display without a window manager), the call changes nothing.
/// </summary>
public interface IWindowFrame
{
    Vector2 Position { get; set; }

    bool IsMaximized { get; }

    void Minimize();

    void Maximize();

    /// <summary>Back from maximised (or minimised) to the window's normal size.</summary>
    void Restore();
}
