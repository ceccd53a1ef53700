using System.Numerics;
using Circlet.Engine.Platform;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>The raylib window as the program's own title bar moves and sizes it.</summary>
internal sealed class RaylibWindowFrame : IWindowFrame
{
    public Vector2 Position
    {
        get => Raylib.GetWindowPosition();
        set => Raylib.SetWindowPosition((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    public bool IsMaximized => Raylib.IsWindowMaximized();

    public void Minimize() => Raylib.MinimizeWindow();

    public void Maximize() => Raylib.MaximizeWindow();

    public void Restore() => Raylib.RestoreWindow();
}
