namespace Circlet.Editor.Touch;

/// <summary>What a finger on the ring or on a note does.</summary>
public enum TouchEditMode
{
    /// <summary>Lifting a finger on the ring places a note.</summary>
    Place,

    /// <summary>Touching a note edits it: its button, time and flags.</summary>
    Set,

    /// <summary>A finger passing over a note erases it.</summary>
    Erase,
}
