/*
 * Numbers the pointer buttons by their bit position in InputSnapshot's masks.
 */
namespace Circlet.Engine.Platform.Input;

public enum PointerButton
{
    Left,
    Right,
    /// <summary>
    /// Value 2, so its mask is 1 &lt;&lt; 2 = 4.
    /// </summary>
    Middle,
}
