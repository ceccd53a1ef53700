/*
 * Polls raylib's mouse and keyboard state on each Read and hands it to an InputTracker, which
 * makes the snapshot. The pointer is converted from window to design coordinates on the way in,
 * and back again when MovePointer places it. The key lists and the text buffer are reused between
 * reads, so each is cleared before it is filled.
 */
using System.Text;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Reads mouse, wheel, keyboard and typed characters from the raylib window, in design coordinates.
/// GLFW reports no touch screens on the desktop, so touches are the mouse's (see <see cref="InputTracker"/>).
/// </summary>
internal sealed class RaylibInputSource(Viewport viewport) : IInputSource
{
    private readonly InputTracker _tracker = new(viewport.DesignSize);
    private readonly List<Key> _held = [];
    private readonly List<Key> _repeated = [];
    private readonly StringBuilder _typed = new();

    public void MovePointer(System.Numerics.Vector2 designPoint)
    {
        var window = viewport.ToWindow(designPoint);
        Raylib.SetMousePosition((int)window.X, (int)window.Y);
    }

    public InputSnapshot Read()
    {
        var pointer = viewport.ToDesign(Raylib.GetMousePosition());
        // Bit n is set while the button whose PointerButton value is n is down, so buttons held
        // together share one mask.
        var buttons = 0;
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) buttons |= 1 << (int)PointerButton.Left;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) buttons |= 1 << (int)PointerButton.Right;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) buttons |= 1 << (int)PointerButton.Middle;
        _held.Clear();
        _repeated.Clear();
        foreach (var (key, raylibKey) in RaylibKeyMap.All)
        {
            if (Raylib.IsKeyDown(raylibKey)) _held.Add(key);
            if (Raylib.IsKeyPressedRepeat(raylibKey)) _repeated.Add(key);
        }
        _typed.Clear();
        // Each call takes one character off raylib's queue, and 0 means it is empty. The Rune
        // check drops surrogates and out-of-range values, on which ConvertFromUtf32 would throw.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        return _tracker.Next(pointer, buttons, Raylib.GetMouseWheelMove(), _held, _repeated, _typed.ToString());
    }
}
