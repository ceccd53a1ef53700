namespace Circlet.Engine.Platform.Input;

/// <summary>The commands of an input script (see docs/script-format.md).</summary>
public enum ScriptVerb
{
    Wait,
    Move,
    Press,
    Release,
    Click,
    Wheel,
    KeyDown,
    KeyUp,
    Key,
    Type,
    Screenshot,
    /// <summary>Puts the pointer on a named target (<see cref="ScriptCommand.Target"/>), at once or gliding.</summary>
    Point,
    Seek,
    Texts,
}
