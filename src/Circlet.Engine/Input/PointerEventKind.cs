/*
 * PointerRouter finds listeners by kind; a release raises DragEnd or Click, never both.
 */
namespace Circlet.Engine.Input;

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
