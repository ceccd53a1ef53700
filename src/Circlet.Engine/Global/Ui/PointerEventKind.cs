/*
 * Lists pointer event kinds; PointerRouter uses the separate enum in Circlet.Engine.Input.
 */
namespace Circlet.Engine.Global.Ui;

internal enum PointerEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
    DragStart,
    Drag,
    DragEnd,
    Scroll,
}
